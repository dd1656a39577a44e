/*
 * Measures the clips of a sound bank against a table of expected shape, length and loudness, and
 * checks that they differ from one another. The table's names are also the property names used to
 * fetch each clip by reflection. Tests that only read finished clips share one static bank, while
 * tests about how and when sounds are made create their own. The small helpers at the end reduce
 * samples to single figures such as peak, mean and level.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Common;

public class SoundBankTests
{
    private static readonly SoundBank Bank = new();

    /// <summary>
    /// The number of rows also has to equal the number of clips in the bank, so a sound added there
    /// needs a row here.
    /// </summary>
    public static TheoryData<string, string, double, float, float> Sounds => new()
    {
        // Clip, its shape (struck: at once, then rings out; swell: rises and falls; loop), at most this long (s), peak.
        { nameof(SoundBank.LockClunk), "struck", 0.6, 0.7f, 0.9f },
        { nameof(SoundBank.LockLatch), "struck", 0.6, 0.7f, 0.9f },
        { nameof(SoundBank.CloseThud), "struck", 0.6, 0.7f, 0.9f },
        { nameof(SoundBank.CloseKnock), "struck", 0.6, 0.6f, 0.9f },
        { nameof(SoundBank.ResistClatter), "struck", 0.2, 0.4f, 0.7f },
        { nameof(SoundBank.GrabSoft), "struck", 0.2, 0.3f, 0.5f },
        { nameof(SoundBank.GrabMetal), "struck", 0.4, 0.3f, 0.5f },
        { nameof(SoundBank.RescueChime), "struck", 1.2, 0.7f, 0.9f },
        { nameof(SoundBank.ScoreTick), "struck", 0.3, 0.5f, 0.7f },
        { nameof(SoundBank.WhirlwindWhoosh), "swell", 1.5, 0.4f, 0.6f },
        { nameof(SoundBank.PouringWaterLoop), "loop", 6.0, 0.4f, 0.8f },
        { nameof(SoundBank.AmbienceLoop), "loop", 15.0, 0.3f, 0.7f },
        { nameof(SoundBank.FountainLoop), "loop", 6.0, 0.4f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_made_at_its_level_and_starts_and_ends_cleanly(string name, string shape, double maxSeconds,
        float peakFrom, float peakTo)
    {
        AudioClip clip = Clip(name);
        ReadOnlySpan<float> samples = clip.Samples;
        float peak = Peak(samples);

        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.InRange(clip.LengthAsDouble, 0.05, maxSeconds);
        Assert.InRange(peak, peakFrom, peakTo);
        // No offset that would thump when the sound starts or stops.
        Assert.True(Math.Abs(Mean(samples)) < 0.01, $"mean {Mean(samples)}");
        // The number of samples in ten milliseconds, the window used to judge how a clip starts
        // and ends.
        int tenMs = SoundBank.SampleRate / 100;
        if (shape == "loop")
        {
            // The end runs into the start: as loud there as elsewhere, and no jump bigger than the sound's own.
            double edges = Rms(samples[^tenMs..]) / Rms(samples[..tenMs]);
            // A ratio of 1 means both ends are equally loud; up to twice as loud either way is
            // accepted.
            Assert.InRange(edges, 0.5, 2.0);
            // The jump from the last sample back to the first is what a listener hears when the
            // loop repeats, so it may not exceed the largest jump between neighbours within the
            // clip.
            Assert.True(MathF.Abs(samples[^1] - samples[0]) <= LargestStep(samples), "a step at the seam");
        }
        else
        {
            // Struck at once (or swelling from silence), and rung out to silence by the end.
            float start = Peak(samples[..tenMs]);
            // Relative to the clip's own peak: with a peak of 0.8, a struck sound must pass 0.08
            // within the first ten milliseconds and a swell must stay below 0.04.
            Assert.True(shape == "struck" ? start > 0.1f * peak : start < 0.05f * peak, $"starts at {start}");
            // The limit for the last five milliseconds is absolute, so loud and soft clips must
            // fade equally far.
            Assert.True(Peak(samples[^(tenMs / 2)..]) < 0.01f, $"ends at {Peak(samples[^(tenMs / 2)..])}");
        }
    }

    [Fact]
    public void No_two_sounds_are_alike()
    {
        IReadOnlyList<AudioClip> clips = Bank.All;
        Assert.Equal(Sounds.Count, clips.Count);
        for (int i = 0; i < clips.Count; i++)
        {
            for (int j = i + 1; j < clips.Count; j++)
            {
                (double brightnessA, double lengthA) = Features(clips[i]);
                (double brightnessB, double lengthB) = Features(clips[j]);
                // The absolute logarithm treats a ratio and its inverse alike. Lengths of 1.0 and
                // 1.2 s differ enough at 1.2 times, while 1.0 and 1.1 s do not and need a
                // difference in brightness.
                bool brighter = Math.Abs(Math.Log(brightnessA / brightnessB)) > Math.Log(1.15);
                bool longer = Math.Abs(Math.Log(lengthA / lengthB)) > Math.Log(1.15);
                Assert.True(brighter || longer, $"{clips[i].Name} and {clips[j].Name} sound alike");
            }
        }
    }

    [Fact]
    public void A_bank_makes_each_sound_once()
    {
        var bank = new SoundBank();

        Assert.Same(bank.RescueChime, bank.RescueChime);
        // Index 10, counted from zero, is also this clip's row in the table above; reordering the
        // bank's list breaks this line.
        Assert.Same(bank.PouringWaterLoop, bank.All[10]);
    }

    [Fact]
    public void Sounds_made_in_steps_are_the_sounds_made_at_once_and_steps_stopped_part_way_leave_a_whole_sound()
    {
        var stepped = new SoundBank();
        // Stopped in the middle of the sea: the next use makes it whole.
        Assert.Equal(5, stepped.Prepare(BankSound.AmbienceLoop).Take(5).Count());
        Assert.Equal(Bank.AmbienceLoop.Samples.ToArray(), stepped.AmbienceLoop.Samples.ToArray());

        var fresh = new SoundBank();
        // Counting runs the sequence to its end, which is what makes the sounds.
        int steps = fresh.Prepare(Enum.GetValues<BankSound>()).Count();

        Assert.True(steps > 2 * Enum.GetValues<BankSound>().Length, $"{steps} steps");
        Assert.Equal(Bank.All.Select(c => (c.Name, c.Samples.ToArray())), fresh.All.Select(c => (c.Name, c.Samples.ToArray())));
        // Sounds already made leave no steps to do.
        Assert.Empty(fresh.Prepare(Enum.GetValues<BankSound>()));
    }

    /// <summary>
    /// Reads from the shared bank, so the property has to be public and named exactly as in the
    /// table.
    /// </summary>
    private static AudioClip Clip(string name) =>
        (AudioClip)typeof(SoundBank).GetProperty(name)!.GetValue(Bank)!;

    /// <summary>Zero crossings per second weighted by level (a rough brightness), and the length in seconds.</summary>
    private static (double Brightness, double Length) Features(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        double crossings = 0.0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so a stretch of silence adds no crossings.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                // Weighting by the size of the jump keeps faint noise around zero from counting as
                // much as a loud crossing.
                crossings += Math.Abs(s[i] - s[i - 1]);
            }
        }

        double energy = 0.0;
        foreach (float v in s)
        {
            energy += Math.Abs(v);
        }

        // Dividing by the summed level cancels the volume: doubling every sample doubles both
        // sums. The floor of 1e-9 avoids dividing by zero for a silent clip.
        return (crossings / Math.Max(energy, 1e-9) * clip.SampleRate, clip.LengthAsDouble);
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static double Mean(ReadOnlySpan<float> samples)
    {
        double sum = 0.0;
        foreach (float s in samples)
        {
            sum += s;
        }

        return sum / samples.Length;
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0.0;
        foreach (float s in samples)
        {
            // Squares in double precision, so that rounding does not build up over a long clip.
            sum += s * (double)s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    private static float LargestStep(ReadOnlySpan<float> samples)
    {
        float step = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            step = MathF.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return step;
    }
}
