/*
 * Lays out floors one at a time from a single seeded random stream and remembers them. Floor
 * appends missing floors through AddFloor, which walks along the walls, draws one number per piece
 * and lets Pick turn it into a descriptor. The number and order of draws are therefore part of the
 * result: an extra draw would change each later piece.
 */
namespace TolvaneVR.Logic.Tests;

/// <summary>
/// The wall layout rule written out plainly, one descriptor walk per piece, as an oracle for the
/// generator's cached picks. Valid for tables without extreme values (0 ≤ min ≤ max, small widths).
/// </summary>
internal sealed class ReferenceWalls(int wallCount, int seed, WallDescriptor[] descriptors, Func<int, int, StairsType>? stairsTypeAt)
{
    private readonly SeededRandom _random = new(seed);
    private readonly List<(WallType[] Types, int[] Counts)> _floors = [];

    public (WallType[] Types, int[] Counts) Floor(int floor)
    {
        // Floors are built from the lowest missing one upwards, so asking for floor 5 first
        // consumes the draws of floors 0 to 4 before its own.
        while (_floors.Count <= floor)
        {
            _floors.Add(AddFloor(_floors.Count));
        }

        return _floors[floor];
    }

    private (WallType[] Types, int[] Counts) AddFloor(int n)
    {
        var types = new WallType[wallCount];
        var counts = new int[wallCount];
        int wallIndex = 0;
        while (wallIndex < wallCount)
        {
            double r = _random.NextDouble();
            WallDescriptor d = Pick(n, wallIndex, r)
                ?? throw new WallGenerationException(n, wallIndex);
            int maxCount = d.refugeeMaximumCount + (stairsTypeAt?.Invoke(n, wallIndex) == StairsType.Landing ? 1 : 0);
            if (maxCount >= 1)
            {
                int k = (int)(r * 77893.0);
                // The draw that picked the descriptor also sets the count. With minimum 1, maximum
                // 3 and no landing, r = 0.5 gives k = 38946, and 38946 % 3 = 0, so the count is 1.
                // A landing raises the maximum by one.
                counts[wallIndex] = d.refugeeMinimumCount + (k % (maxCount - d.refugeeMinimumCount + 1));
            }

            types[wallIndex] = d.wallType;
            // Only the piece's first position gets a type and count; the rest of a wide piece
            // keeps the array defaults. The Max forces progress for widths below 1, and the Min
            // stops at the floor's end.
            wallIndex = Math.Min(wallCount, wallIndex + Math.Max(d.width, 1));
        }

        return (types, counts);
    }

    private WallDescriptor? Pick(int n, int wallIndex, double r)
    {
        // The entrance skips the weight, stairs and width checks, which is why a descriptor that
        // allows no stairs type can still stand here. The caller has drawn r already, so the
        // stream advances all the same.
        if (n == 0 && wallIndex == 0 && descriptors.FirstOrDefault(d => d.wallType == WallType.MainDoor) is { } entrance)
        {
            return entrance;
        }

        var candidates = descriptors.Where(d =>
            n >= d.startsAtFloor
            && wallIndex + d.width <= wallCount
            && (stairsTypeAt is null || d.width < 1
                || Enumerable.Range(wallIndex, d.width).All(c => d.AllowsStairs(stairsTypeAt(n, c))))).ToList();
        double total = 0;
        foreach (WallDescriptor d in candidates)
        {
            total += d.weight;
        }

        double threshold = total * r;
        double sum = 0;
        foreach (WallDescriptor d in candidates)
        {
            sum += d.weight;
            // The comparison is strict, so a zero weight cannot win. With weights 1 and 3 and r =
            // 0.25 the threshold is 1: the first sum, 1, does not exceed it, and the second
            // descriptor is taken.
            if (sum > threshold)
            {
                return d;
            }
        }

        // Reached when nothing fits or the weights add up to 0; AddFloor turns it into a
        // WallGenerationException.
        return null;
    }
}
