using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

// The loops are made in steps of about a second of sound (see Prepare): the ambience alone takes tens of
// milliseconds to synthesise, too long for one frame of a scene built in the background.
public sealed partial class SoundBank
{
    /// <summary>Seconds of a long sound synthesised per step.</summary>
    private const double SecondsPerStep = 1.0;

    private static IEnumerable<float> MakePouringWater(ClipSlot slot)
    {
        const double seconds = 4.0;
        var canvas = new SoundCanvas(seconds + 0.4, SampleRate);
        var noise = new NoiseGenerator(91);
        BiquadFilter rushLow = BiquadFilter.LowPass(1300, SampleRate);
        BiquadFilter rushHigh = BiquadFilter.HighPass(140, SampleRate);
        BiquadFilter spray = BiquadFilter.HighPass(2800, SampleRate);
        BiquadFilter churn = BiquadFilter.LowPass(9, SampleRate);
        var churnNoise = new NoiseGenerator(92);
        // The body of the water and its spray, the spray breathing with the churn.
        foreach (float share in canvas.AddInParts(t =>
        {
            float turbulence = 0.6f + 4f * churn.Process(churnNoise.NextSample());
            float body = rushLow.Process(rushHigh.Process(noise.NextSample()));
            float hiss = spray.Process(noise.NextSample());
            double swell = 0.85 + 0.15 * Math.Sin(2.0 * Math.PI * 0.7 * t);
            return (float)(swell * (0.6 * body + 0.08 * hiss * Math.Clamp(turbulence, 0f, 1.5f)));
        }, SecondsPerStep))
        {
            yield return 0.6f * share;
        }
        yield return 0.6f;
        // Bubbles glugging in the stream.
        var bubbles = new NoiseGenerator(93);
        double nextStep = SecondsPerStep;
        for (double at = 0.0; at < seconds + 0.4; at += bubbles.Between(0.02f, 0.08f))
        {
            if (at >= nextStep)
            {
                nextStep += SecondsPerStep;
                yield return 0.6f + 0.4f * (float)(at / (seconds + 0.4));
            }
            canvas.Droplet(at, bubbles.Between(220f, 700f), 0.7, bubbles.Between(0.05f, 0.14f), 0.045);
        }

        slot.Keep(canvas.Level(0.6f).ToLoop("PouringWaterLoop", 0.4));
    }

    private static IEnumerable<float> MakeAmbience(ClipSlot slot)
    {
        const double seconds = 12.0;
        const double wavePeriod = 6.0;
        var canvas = new SoundCanvas(seconds + 1.0, SampleRate);
        var noise = new NoiseGenerator(101);
        BiquadFilter sea = BiquadFilter.LowPass(420, SampleRate);
        BiquadFilter foamHigh = BiquadFilter.HighPass(1400, SampleRate);
        BiquadFilter foamLow = BiquadFilter.LowPass(6500, SampleRate);
        BiquadFilter wind = BiquadFilter.BandPass(800, SampleRate, 1.2);
        foreach (float share in canvas.AddInParts(t =>
        {
            // Each wave swells slowly, breaks (a wash of foam that fades) and draws back.
            double phase = t / wavePeriod % 1.0;
            double swell = 0.45 + 0.55 * Math.Pow(Math.Sin(Math.PI * phase), 2.0);
            double breaking = phase < 0.55 ? 0.0 : Math.Exp(-(phase - 0.55) * 9.0) * Math.Min(1.0, (phase - 0.55) * 8.0);
            double gust = 0.6 + 0.4 * Math.Sin(2.0 * Math.PI * t / 13.0 + 1.0);
            float rumble = sea.Process(noise.NextSample());
            float foam = foamLow.Process(foamHigh.Process(noise.NextSample()));
            float air = wind.Process(noise.NextSample());
            return (float)(1.6 * swell * rumble + 0.22 * breaking * foam + 0.05 * gust * air);
        }, SecondsPerStep))
        {
            yield return share;
        }

        // Levelling and the seam's crossfade go over the whole buffer: a step of their own.
        canvas.Level(0.5f);
        yield return 1f;
        slot.Keep(canvas.ToLoop("AmbienceLoop", 1.0));
    }

    private static IEnumerable<float> MakeFountain(ClipSlot slot)
    {
        const double seconds = 4.0;
        var canvas = new SoundCanvas(seconds + 0.4, SampleRate);
        var noise = new NoiseGenerator(1013);
        BiquadFilter rushLow = BiquadFilter.LowPass(1100, SampleRate);
        BiquadFilter rushHigh = BiquadFilter.HighPass(300, SampleRate);
        BiquadFilter sparkle = BiquadFilter.BandPass(4200, SampleRate, 0.8);
        foreach (float share in canvas.AddInParts(t =>
        {
            double swell = 0.8 + 0.2 * Math.Sin(2.0 * Math.PI * 0.5 * t);
            return (float)(swell * (0.25 * rushLow.Process(rushHigh.Process(noise.NextSample()))
                + 0.06 * sparkle.Process(noise.NextSample())));
        }, SecondsPerStep))
        {
            yield return 0.7f * share;
        }
        yield return 0.7f;
        // Drops landing in the basin: short rising plinks, high and light.
        var drops = new NoiseGenerator(1014);
        for (double at = 0.0; at < seconds + 0.4; at += drops.Between(0.03f, 0.14f))
        {
            canvas.Droplet(at, drops.Between(1500f, 3800f), 0.5, drops.Between(0.05f, 0.16f), 0.03);
        }

        slot.Keep(canvas.Level(0.7f).ToLoop("FountainLoop", 0.4));
    }
}
