using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Watches the player's view (the main camera) against the plane of a water surface. Going under switches the scene's
/// fog to <see cref="underwaterFogSettings"/>, which then darkens and thickens every frame, switches on the low-pass
/// filter on the main camera, and has the game told, at each fixed step, that the head is under water (which drives the
/// breath). Coming up restores the fog saved at start in one step and switches the filter off.
/// </summary>
/// <remarks>
/// The view is tested after all frame updates, once the camera has its pose for the frame; the flag reaches the game
/// at the next fixed step, so it lags by at most one step. Switched off (the replay cameras do that), the component
/// leaves the fog, the filter and the flag as they were. Without a game it still switches fog and filter; without a
/// main camera or a water surface it has no view to test and changes nothing.
/// </remarks>
public sealed partial class UnderwaterEffect : Component
{
    /// <summary>The end distance, in metres, that the underwater fog closes in on.</summary>
    public const float ThickestEndDistance = 0.1f;

    /// <summary>The surface whose plane separates above from under water (the inside surface: the one the head meets).</summary>
    public SceneObject? waterSurface;

    /// <summary>The fog applied when the view goes under water.</summary>
    public FogSettings underwaterFogSettings;

    /// <summary>Fraction per frame (not per second) by which the fog colour moves towards opaque black under water.</summary>
    public float darkeningSpeed = 0.01f;

    /// <summary>Fraction per frame by which the fog end distance moves towards <see cref="ThickestEndDistance"/> under water.</summary>
    public float thickeningSpeed = 0.01f;

    /// <summary>The scene's fog as it was when the component started; restored on surfacing.</summary>
    public FogSettings originalFogSettings;

    /// <summary>The view is under water.</summary>
    public bool isUnderWater;

    /// <summary>Receives the under-water flag; the first game found in the scene at start, if any.</summary>
    public Game? game;

    protected override void OnStarted()
    {
        game = World.FindObjectOfType<Game>();
        originalFogSettings = FogSettings.Get(World);
    }

    protected override void OnAfterFrame()
    {
        Camera? view = World.MainCamera;
        if (view is null || !WaterReferences.IsPresent(waterSurface))
        {
            LoseView();
            return;
        }

        Vector3 eye = view.Transform.Position;
        Transform surface = waterSurface.Transform;
        SeeView(eye.Y - surface.Position.Y);

        // The surface's own frame (position, rotation and scale) decides; eyes exactly on the plane are above.
        bool under = surface.InverseTransformPoint(eye).Y < 0f;
        if (under)
        {
            if (isUnderWater)
            {
                Deepen();
            }
            else
            {
                Dive(view);
            }
        }
        else if (isUnderWater)
        {
            Surface(view);
        }
    }

    protected override void OnFixedStep()
    {
        if (WaterReferences.IsPresent(game))
        {
            game.IsPlayerHeadUnderwater = isUnderWater;
        }
    }

    private void Dive(Camera view)
    {
        isUnderWater = true;
        underwaterFogSettings.Apply(World);
        SetLowPass(view, on: true);
    }

    private void Surface(Camera view)
    {
        isUnderWater = false;
        originalFogSettings.Apply(World);
        SetLowPass(view, on: false);
    }

    // Per frame, not per second: the fog closes in faster at higher frame rates.
    private void Deepen()
    {
        RenderFog fog = World.Rendering.Fog;
        fog.Color = Color.Lerp(fog.Color, Color.Black, darkeningSpeed);
        fog.EndDistance = MathUtil.Lerp(fog.EndDistance, ThickestEndDistance, thickeningSpeed);
    }

    private static void SetLowPass(Camera view, bool on)
    {
        AudioLowPassFilter? filter = view.GetComponent<AudioLowPassFilter>();
        if (filter is not null)
        {
            filter.Enabled = on;
        }
    }
}
