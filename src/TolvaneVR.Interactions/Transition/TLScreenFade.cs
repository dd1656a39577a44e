using System.Collections;
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// Fades a scene in from black through the headset view's colour scale: black from the first frame, then up to
/// normal over <see cref="fadeDuration"/>, by default once the frame rate has settled.
/// </summary>
/// <remarks>
/// Smooth means 95% of the rate the host can actually reach — the smaller of <see cref="targetFPS"/> and the host's
/// frame limit (its cap, and the display's refresh rate when it waits for it) — so that a 60 Hz screen counts as
/// smooth at 57 rather than keeping the view black for ever; and whatever the rate, the fade starts after at most
/// <see cref="MaximumSmoothWait"/> seconds. The rate is tested only before the fade: once it runs, later slow frames
/// do not stop it.
/// </remarks>
public sealed class TLScreenFade : Component
{
    /// <summary>The frame rate that counts as smooth on a host that can reach it.</summary>
    public const int targetFPS = 72;

    /// <summary>The share of the reachable rate that counts as smooth.</summary>
    public const float SmoothShare = 0.95f;

    /// <summary>The longest the view waits black for a smooth rate, in seconds.</summary>
    public const float MaximumSmoothWait = 3f;

    // Frame durations are float roundings: sixty frames of 1/20 s must count as the three seconds they are.
    private const double WaitTolerance = 1e-4;

    /// <summary>Duration of the fade-in, in seconds.</summary>
    public float fadeDuration = 0.5f;

    /// <summary>Fade in when the component wakes.</summary>
    public bool fadeOnStart = true;

    /// <summary>Wait for a smooth frame rate before fading.</summary>
    public bool FadeOnceSmooth = true;

    /// <summary>Current brightness factor of the view: 0 black, 1 normal.</summary>
    public float currentMultiply;

    /// <summary>The frame rate at or above which the fade may start on this host.</summary>
    public float SmoothFrameRate => SmoothShare * MathF.Min(targetFPS, World.Time.FrameRateLimit ?? float.PositiveInfinity);

    protected override void OnCreated()
    {
        if (!fadeOnStart)
        {
            return;
        }

        currentMultiply = 0f;
        SetColorScale();
        StartSequence(FadeOnceSmooth ? FadeWhenSmoothFPS(0f, 1f) : AfterFirstFrame(Fade(0f, 1f)));
    }

    /// <summary>Runs <paramref name="fade"/> from the end of the scene's first frame, so that the first frame is
    /// drawn wholly black: a scene woken by a switch at the end of a frame would otherwise take its first step with
    /// that frame's duration, before anything of it was shown.</summary>
    private static IEnumerator AfterFirstFrame(IEnumerator fade)
    {
        yield return Wait.EndOfFrame;
        yield return fade;
    }

    public IEnumerator Fade(float startMultiply, float endMultiply)
    {
        float elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += World.Time.DeltaTime;
            currentMultiply = startMultiply + (endMultiply - startMultiply) * MathF.Min(elapsed / fadeDuration, 1f);
            SetColorScale();
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator FadeWhenSmoothFPS(float startMultiply, float endMultiply)
    {
        // Tested from the end of the first frame on: before it, the smoothed rate is that of frames this scene did
        // not draw, and a fade stepped then would brighten the first frame. The wait counts that frame too.
        double waited = 0.0;
        do
        {
            yield return Wait.EndOfFrame;
            waited += World.Time.DeltaTime;
        }
        while (!IsSmooth() && waited < MaximumSmoothWait - WaitTolerance);

        yield return Fade(startMultiply, endMultiply);
    }

    /// <summary>Hands <see cref="currentMultiply"/> to the headset view, for every layer of it.</summary>
    public void SetColorScale() =>
        HeadsetSystem.Of(World)?.SetViewColor(new Vector4(currentMultiply, currentMultiply, currentMultiply, 1f), Vector4.Zero);

    private bool IsSmooth()
    {
        float smoothed = World.Time.SmoothDeltaTime;
        return smoothed > 0f && 1f / smoothed >= SmoothFrameRate;
    }
}
