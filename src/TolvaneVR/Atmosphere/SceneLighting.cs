using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Gives the scene its light as soon as it comes alive: the ambient light and the sun. Like the fog, the light is
/// one setting of the whole world, and a scene built in the background (the game, while the title plays) would
/// otherwise change it for the scene still showing, and leave its own behind for the next.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color ambientLight = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>The direction the sun shines in (towards the ground).</summary>
    public Vector3 sunDirection = new(-0.4f, -1f, 0.7f);

    public Color sunColor = new(1f, 0.96f, 0.88f, 1f);

    public float sunIntensity = 1f;

    protected override bool RunsInEditMode => true;

    protected override void OnCreated()
    {
        RenderSettings rendering = World.Rendering;
        rendering.AmbientLight = ambientLight;
        rendering.Sun.Enabled = true;
        rendering.Sun.Direction = sunDirection;
        rendering.Sun.Color = sunColor;
        rendering.Sun.Intensity = sunIntensity;
    }
}
