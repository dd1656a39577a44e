using System.Globalization;

namespace TolvaneVR.Engine;

public static class ClockExtensions
{
    /// <summary>The format of the local time stamp in file names and game IDs, e.g. 20240131_174502.</summary>
    public const string StampFormat = "yyyyMMdd_HHmmss";

    /// <summary>
    /// The clock's local time as "yyyyMMdd_HHmmss". Formatted with the invariant culture: a player whose culture
    /// uses another calendar must still get Gregorian digits.
    /// </summary>
    public static string Stamp(this IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return clock.LocalNow.ToString(StampFormat, CultureInfo.InvariantCulture);
    }
}
