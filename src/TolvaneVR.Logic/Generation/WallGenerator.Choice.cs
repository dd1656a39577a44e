namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>One candidate of a cached set: the running weight sum up to it and what placing it writes.</summary>
    private readonly record struct Choice(double Cumulative, WallType Type, int Advance, RefugeeCount Count);
}
