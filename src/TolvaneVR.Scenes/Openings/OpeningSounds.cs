using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The sounds of the openings, synthesised in code on first use and kept, so that every template built with one set
/// shares each clip: a wooden thud for a leaf or a sash arriving shut, an iron clank for a bar, a wheel or a panel
/// locking, a small metal click for a latch or a handlebar.
/// </summary>
public sealed class OpeningSounds
{
    public const int SampleRate = 22050;

    private AudioClip? _thud;
    private AudioClip? _clank;
    private AudioClip? _click;
    private AudioClip? _knock;

    /// <summary>A door leaf or a sash arriving shut: a low, short, damped knock.</summary>
    public AudioClip Thud => _thud ??= Struck("Thud", 0.28, [(95.0, 1.0), (160.0, 0.5), (240.0, 0.2)], 18.0, 0.35f, 41);

    /// <summary>An iron part locking: bright inharmonic partials that ring a little.</summary>
    public AudioClip Clank => _clank ??= Struck("Clank", 0.45, [(420.0, 1.0), (1130.0, 0.6), (1870.0, 0.35), (2690.0, 0.2)],
        9.0, 0.18f, 43);

    /// <summary>A latch or a handle snapping into place: very short and high.</summary>
    public AudioClip Click => _click ??= Struck("Click", 0.07, [(2400.0, 1.0), (3700.0, 0.5)], 70.0, 0.5f, 47);

    /// <summary>A glazed window shutting in its frame: a mid knock with a little glass in it.</summary>
    public AudioClip Knock => _knock ??= Struck("Knock", 0.2, [(210.0, 1.0), (530.0, 0.4), (1900.0, 0.15)], 24.0, 0.3f, 53);

    /// <summary>A struck object: a noise transient over decaying sine partials (frequency, level), exponential decay
    /// at <paramref name="decay"/> per second.</summary>
    private static AudioClip Struck(string name, double seconds, (double Hz, double Level)[] partials, double decay,
        float noise, uint seed)
    {
        uint state = seed;
        double sum = 0.0;
        foreach ((double _, double level) in partials)
        {
            sum += level;
        }
        return AudioClip.Synthesize(name, seconds, SampleRate, t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2.0 - 1.0;
            double tone = 0.0;
            foreach ((double hz, double level) in partials)
            {
                tone += level * Math.Sin(2.0 * Math.PI * hz * t);
            }
            double body = Math.Exp(-decay * t) * tone / sum;
            double transient = Math.Exp(-decay * 6.0 * t) * white * noise;
            // A 2 ms rise keeps the start from clicking.
            double rise = Math.Min(1.0, t / 0.002);
            return (float)(0.8 * rise * (body + transient));
        });
    }
}
