using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

public sealed partial class SoundBank
{
    // C6, G6, C7: a rising major arpeggio, bright and brief, clearly above the murmur of water.
    // Each bell's partials ring through the whole second: one partial per step.
    private static IEnumerable<float> MakeRescueChime(ClipSlot slot)
    {
        var canvas = new SoundCanvas(1.0, SampleRate);
        (double Start, double Frequency, double Amplitude, double Decay)[] notes =
            [(0.0, 1046.5, 0.7, 5.5), (0.09, 1568.0, 0.6, 5.5), (0.18, 2093.0, 0.55, 5.0)];
        for (int i = 0; i < notes.Length; i++)
        {
            foreach (float share in canvas.BellInParts(notes[i].Start, notes[i].Frequency, notes[i].Amplitude, notes[i].Decay))
            {
                yield return (i + share) / notes.Length;
            }
            yield return (i + 1f) / notes.Length;
        }
        slot.Keep(canvas.FadeOut(0.12).Level(0.8f).ToClip("RescueChime"));
    }

    private static AudioClip MakeScoreTick() => new SoundCanvas(0.25, SampleRate)
        .Partial(0.0, 784, 0.8, 20)
        .Partial(0.0, 3136, 0.12, 45)
        .NoiseBurst(0.0, 1500, 5000, 0.12, 400, seed: 81)
        .FadeOut(0.04).Level(0.6f).ToClip("ScoreTick");

    private static IEnumerable<float> MakeWhirlwind(ClipSlot slot)
    {
        const double seconds = 1.4;
        var noise = new NoiseGenerator(111);
        BiquadFilter low = BiquadFilter.BandPass(420, SampleRate, 1.4);
        BiquadFilter high = BiquadFilter.BandPass(1900, SampleRate, 1.6);
        BiquadFilter air = BiquadFilter.HighPass(4500, SampleRate);
        var canvas = new SoundCanvas(seconds, SampleRate);
        // The air moves from a low rush to a high whistle as the gust swells and spins away.
        foreach (float share in canvas.AddInParts(t =>
        {
            double u = t / seconds;
            double swell = Math.Pow(Math.Sin(Math.PI * u), 2.0);
            double spin = 0.75 + 0.25 * Math.Sin(2.0 * Math.PI * (3.0 * t + 2.0 * t * t));
            float white = noise.NextSample();
            return (float)(swell * spin * ((1.0 - u) * low.Process(white) + u * 0.8 * high.Process(white)
                + 0.15 * u * air.Process(white)));
        }, 0.5))
        {
            yield return share;
        }

        slot.Keep(canvas.Level(0.5f).ToClip("WhirlwindWhoosh"));
    }
}
