namespace TolvaneVR.Logic;

/// <summary>
/// Authoring record describing one wall kind to the wall generator. The table of these is read in array
/// order, so the order of the table is part of the layout.
/// </summary>
[Serializable]
public sealed class WallDescriptor
{
    public WallType wallType = WallType.None;

    /// <summary>Relative likelihood in the weighted pick.</summary>
    public double weight = 1.0;

    /// <summary>Consecutive wall positions the piece occupies.</summary>
    public int width = 1;

    public int refugeeMinimumCount;

    /// <summary>Inclusive; one more is allowed when the piece starts on a landing.</summary>
    public int refugeeMaximumCount;

    public bool allowHighStairs;
    public bool allowLowStairs;
    public bool allowNoStairs;
    public bool allowLanding;

    /// <summary>Authoring mark only: generation and the tower state use <see cref="WallTypeExtensions.HasOpening"/>.</summary>
    public bool hasOpening;

    /// <summary>Lowest floor number on which the kind may be chosen.</summary>
    public int startsAtFloor;

    public bool AllowsStairs(StairsType stairsType) => stairsType switch
    {
        StairsType.None => allowNoStairs,
        StairsType.Landing => allowLanding,
        StairsType.Low => allowLowStairs,
        StairsType.High => allowHighStairs,
        _ => false,
    };
}
