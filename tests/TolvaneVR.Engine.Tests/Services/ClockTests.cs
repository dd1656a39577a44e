/*
 * Checks that Stamp turns a clock's time into a date and time stamp that does not depend on the
 * culture, using FixedClock for known times, and that SystemClock gives local time.
 */
using System.Globalization;

namespace TolvaneVR.Engine.Tests;

public class ClockTests
{
    [Fact]
    public void Stamp_is_gregorian_digits_whatever_the_current_culture()
    {
        var clock = new FixedClock(new DateTime(2024, 1, 31, 17, 45, 2));
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture with another calendar and other digits must not leak into file names.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            // The Thai culture counts Buddhist years, so culture-bound formatting would give 2567
            // in place of 2024.
            Assert.Equal("20240131_174502", clock.Stamp());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_fixed_clock_shows_what_it_is_set_to_and_advances_by_hand()
    {
        var clock = new FixedClock(new DateTime(2024, 12, 31, 23, 59, 59));
        // One second past 23:59:59 on 31 December carries into every part of the stamp.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("20250101_000000", clock.Stamp());
    }

    [Fact]
    public void The_system_clock_reads_local_time()
    {
        Assert.Equal(DateTimeKind.Local, new SystemClock().LocalNow.Kind);
    }
}
