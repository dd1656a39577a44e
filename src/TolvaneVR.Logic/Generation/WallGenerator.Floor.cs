namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>
    /// One generated floor: the kind of the piece starting at each position (<c>None</c> where a wider
    /// piece covers it) and that piece's refugees (0 on covered positions). Compared by content.
    /// </summary>
    public readonly record struct Floor(ReadOnlyMemory<WallType> wallTypes, ReadOnlyMemory<int> refugeeCounts)
    {
        public bool Equals(Floor other) =>
            wallTypes.Span.SequenceEqual(other.wallTypes.Span) && refugeeCounts.Span.SequenceEqual(other.refugeeCounts.Span);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            foreach (WallType wallType in wallTypes.Span)
            {
                hash.Add(wallType);
            }

            foreach (int count in refugeeCounts.Span)
            {
                hash.Add(count);
            }

            return hash.ToHashCode();
        }
    }
}
