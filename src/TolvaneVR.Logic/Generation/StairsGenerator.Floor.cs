namespace TolvaneVR.Logic;

public sealed partial class StairsGenerator
{
    /// <summary>
    /// One generated floor: the stairs piece at each wall position and the wall at which the next floor's
    /// layout begins. Compared by content.
    /// </summary>
    public readonly record struct Floor(ReadOnlyMemory<StairsType> stairs, int nextFloorStartWall)
    {
        public bool Equals(Floor other) =>
            nextFloorStartWall == other.nextFloorStartWall && stairs.Span.SequenceEqual(other.stairs.Span);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            hash.Add(nextFloorStartWall);
            foreach (StairsType stairsType in stairs.Span)
            {
                hash.Add(stairsType);
            }

            return hash.ToHashCode();
        }
    }
}
