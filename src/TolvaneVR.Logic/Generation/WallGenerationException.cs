using System.Globalization;

namespace TolvaneVR.Logic;

/// <summary>
/// No wall kind of the table fits a position, so its floor cannot be generated. Nothing is stored for
/// that floor; the draws made for it stay consumed, so asking again generates it afresh.
/// </summary>
public sealed class WallGenerationException : InvalidOperationException
{
    public WallGenerationException()
        : base("Cannot find compatible wall type")
    {
    }

    public WallGenerationException(string message)
        : base(message)
    {
    }

    public WallGenerationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public WallGenerationException(int floor, int wall)
        : base(string.Format(CultureInfo.InvariantCulture, "Cannot find compatible wall type at {0},{1}", floor, wall))
    {
        Floor = floor;
        Wall = wall;
    }

    /// <summary>The floor that could not be generated.</summary>
    public int Floor { get; }

    /// <summary>The wall index at which no kind fitted.</summary>
    public int Wall { get; }
}
