namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>What placing one candidate of a cached set writes.</summary>
    internal readonly record struct Choice(WallType Type, int Advance, RefugeeCount Count);
}
