namespace TolvaneVR.Engine;

/// <summary>The count of one repeating exception since it was last reported.</summary>
internal sealed class RepeatState(string context, string description, double lastReport)
{
    public string Context { get; } = context;

    public string Description { get; } = description;

    /// <summary>Repeats counted since the last report.</summary>
    public int Pending { get; set; }

    /// <summary>Game time of the last line written about this exception.</summary>
    public double LastReport { get; set; } = lastReport;
}
