using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The sounds of the scenes, synthesised in code on first use and kept by the bank, so that a scene builder holding
/// one bank makes each clip once.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;

    // The fountain: a soft rush (noise through a one-pole low-pass) with a slow swell; two seconds that loop.
    private const double FountainSeconds = 2.0;
    private const float FountainLevel = 0.5f;
    private const float FountainSmoothing = 0.08f;
    private const int FountainSeed = 1013;

    private AudioClip? _fountainLoop;

    /// <summary>Running water, for a looping source. The swell has a whole number of cycles over the clip and noise
    /// has no phase, so the loop has no audible seam.</summary>
    public AudioClip FountainLoop => _fountainLoop ??= Fountain();

    private static AudioClip Fountain()
    {
        uint state = FountainSeed;
        float low = 0f;
        // Synthesize asks for the samples in order, which the running filter relies on.
        return AudioClip.Synthesize("FountainLoop", FountainSeconds, SampleRate, t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * FountainSmoothing;
            double swell = 0.8 + 0.2 * Math.Sin(2.0 * Math.PI * t * 2.0 / FountainSeconds);
            return (float)(FountainLevel * swell * low * 3.0);
        });
    }
}
