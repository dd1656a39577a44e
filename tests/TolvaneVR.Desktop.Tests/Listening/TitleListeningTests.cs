namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The program as shipped, heard from its first scene (the title on the jetty) through a real sound device, and the
/// device's master volume that <c>--volume</c> sets.
/// </summary>
public sealed class TitleListeningTests
{
    /// <summary>The fountain's murmur, recorded, is about 0.01 RMS: anything under this is silence.</summary>
    private const double Silence = 0.002;

    [SoundFact]
    public void The_title_on_its_jetty_is_heard_with_the_sea_in_both_ears()
    {
        SoundRecording heard = ListeningTests.Listen(scene: null, assembly: ChildProgram.Shipped);

        Assert.True(heard.Rms > 5 * Silence, $"the title is nearly silent: RMS {heard.Rms:0.#####}");
        Assert.InRange(heard.LeftRms / heard.RightRms, 0.8, 1.25);
    }

    [SoundTheory]
    [InlineData(0.5)]
    [InlineData(0.25)]
    public void A_lower_volume_records_the_same_sound_that_much_quieter(double volume)
    {
        string option = volume.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The sea's steady loop, once at full volume and once turned down; the level of each is the median of short
        // windows, so that the fade-in at the start and the exact moment the recording began weigh little.
        double full = Level(ListeningTests.Listen(scene: null, assembly: ChildProgram.Shipped));
        double lowered = Level(ListeningTests.Listen(scene: null, assembly: ChildProgram.Shipped,
            options: ["--volume", option]));

        Assert.True(full > 5 * Silence, $"nothing to compare: RMS {full:0.#####} at full volume");
        // Within 3 dB of the level asked for: a loaded machine's sound server drops or stretches a little of either
        // recording, and the bands of 0.5 and 0.25 still do not meet.
        double ratio = lowered / full;
        Assert.InRange(ratio, volume / Math.Sqrt(2), volume * Math.Sqrt(2));
    }

    private static double Level(SoundRecording heard) => ListeningTests.Median(heard.WindowRms(0.1));
}
