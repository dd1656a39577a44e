namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>
    /// One candidate of a cached set resolved to raw draws: the candidate is selected by the draws from
    /// the previous candidate's bound up to (not including) its own; what it writes fits in bytes.
    /// </summary>
    internal readonly record struct FastChoice(int Bound, byte Type, byte CountBase, uint CountDivisor, ulong CountReciprocal);
}
