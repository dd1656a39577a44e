using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Draws the bone hierarchy below its object as lines: for each bone from a transform to a child, a white line over
/// the middle 80% of it, and at the child three short lines along its own axes (x red, y green, z blue). The lines
/// are drawn while the scene is edited, and while playing only when <see cref="drawWhilePlaying"/> is set (the game
/// run with <c>--debug</c>).
/// </summary>
public sealed class BoneDebug : Component
{
    /// <summary>Length of each axis line, world units.</summary>
    public const float AxisLength = 0.05f;

    /// <summary>Also draw while the game runs; the scene sets it for <c>--debug</c>.</summary>
    public bool drawWhilePlaying;

    protected override bool RunsInEditMode => true;

    protected override void OnFrameUpdate()
    {
        if (!World.IsPlaying || drawWhilePlaying)
        {
            DrawBones(World.Rendering.Debug, Transform);
        }
    }

    private static void DrawBones(DebugDraw draw, Transform bone)
    {
        Vector3 from = bone.Position;
        for (int i = 0; i < bone.ChildCount; i++)
        {
            Transform child = bone.GetChild(i);
            Vector3 to = child.Position;
            draw.DrawLine(0.1f * from + 0.9f * to, 0.9f * from + 0.1f * to, Color.White, depthTest: false);
            draw.DrawLine(to, to + child.Right * AxisLength, Color.Red, depthTest: false);
            draw.DrawLine(to, to + child.Up * AxisLength, Color.Green, depthTest: false);
            draw.DrawLine(to, to + child.Forward * AxisLength, Color.Blue, depthTest: false);
            DrawBones(draw, child);
        }
    }
}
