namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>
    /// A slice of raw draws in <see cref="BandChoices"/>: the first candidate its draws can select and the bound
    /// from which they select the next one; a negative <see cref="First"/> (its complement) marks a slice whose
    /// draws walk the bounds from there.
    /// </summary>
    internal readonly record struct Slice(int First, int Bound);
}
