namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    // Descriptors in table order, absent entries left out (they can never be chosen).
    private readonly Rule[] _rules;
    private readonly WallDescriptor[] _ruleDescriptors;

    // Index in _rules of the first MainDoor kind, or -1.
    private readonly int _entranceRule;

    // Scratch list of candidate rule indices for one pick.
    private readonly int[] _candidates;

    // Stairs answers of the floor being generated, each asked at most once; a position is known for the
    // current attempt when its stamp equals _memoStamp.
    private readonly StairsType[] _memoTypes;
    private readonly int[] _memoStamps;
    private int _memoStamp;

    /// <summary>
    /// The descriptor of the piece that starts at (<paramref name="floorNumber"/>, <paramref name="wallIndex"/>)
    /// for a draw of <paramref name="randomNumber"/>, or null when none fits.
    /// </summary>
    internal WallDescriptor? PickWallDescriptor(int floorNumber, int wallIndex, double randomNumber)
    {
        NextMemoStamp();
        int rule = PickRule(floorNumber, wallIndex, randomNumber);
        return rule < 0 ? null : _ruleDescriptors[rule];
    }

    private static (Rule[] Rules, WallDescriptor[] Descriptors, int Entrance) ReadTable(WallDescriptor[] table)
    {
        var rules = new List<Rule>(table.Length);
        var kept = new List<WallDescriptor>(table.Length);
        int entrance = -1;
        foreach (WallDescriptor? descriptor in table)
        {
            if (descriptor is null)
            {
                continue;
            }

            if (entrance < 0 && descriptor.wallType == WallType.MainDoor)
            {
                entrance = rules.Count;
            }

            rules.Add(new Rule(descriptor));
            kept.Add(descriptor);
        }

        return (rules.ToArray(), kept.ToArray(), entrance);
    }

    private void FillFloorDirect(int n, Span<WallType> wallTypes, Span<int> refugeeCounts)
    {
        NextMemoStamp();
        int wallIndex = 0;
        while (wallIndex < wallCount)
        {
            double r = random.NextDouble();
            int rule = PickRule(n, wallIndex, r);
            if (rule < 0)
            {
                throw new WallGenerationException(n, wallIndex);
            }

            // Only the piece's first position earns the landing bonus.
            bool onLanding = stairsTypeAt is not null && StairsAt(n, wallIndex) == StairsType.Landing;
            wallIndex = Place(_rules[rule], onLanding, r, wallIndex, wallTypes, refugeeCounts);
        }
    }

    /// <summary>Writes a piece at <paramref name="wallIndex"/> and returns where the next piece starts.</summary>
    private int Place(in Rule rule, bool onLanding, double r, int wallIndex, Span<WallType> wallTypes, Span<int> refugeeCounts)
    {
        wallTypes[wallIndex] = rule.Type;
        refugeeCounts[wallIndex] = rule.RefugeeCountOn(onLanding).For(RefugeeCount.KeyOf(r));

        // Covered positions keep None and 0. An entrance wider than the rest of the ring (it is never
        // tested for fit) is cut at the last position; a width below 1 still advances by one.
        int remaining = wallCount - wallIndex;
        return rule.Width >= remaining ? wallCount : wallIndex + Math.Max(rule.Width, 1);
    }

    private int PickRule(int floorNumber, int wallIndex, double randomNumber)
    {
        if (floorNumber == 0 && wallIndex == 0 && _entranceRule >= 0)
        {
            return _entranceRule;
        }

        int remaining = wallCount - wallIndex;
        int count = 0;
        double total = 0.0;
        for (int i = 0; i < _rules.Length; i++)
        {
            ref readonly Rule rule = ref _rules[i];

            // The fit is tested against what is left of the ring so that no width can wrap the sum.
            if (floorNumber < rule.StartsAtFloor || rule.Width > remaining)
            {
                continue;
            }

            if (stairsTypeAt is not null && rule.Width >= 1 && !StairsFit(rule, floorNumber, wallIndex))
            {
                continue;
            }

            _candidates[count++] = i;
            total += rule.Weight;
        }

        // The running sum is formed in the same order as the total, so with total > 0 the last candidate
        // of positive weight is reached at the latest; a sum equal to the threshold does not select.
        double threshold = total * randomNumber;
        double sum = 0.0;
        for (int j = 0; j < count; j++)
        {
            int candidate = _candidates[j];
            sum += _rules[candidate].Weight;
            if (sum > threshold)
            {
                return candidate;
            }
        }

        return -1;
    }

    private bool StairsFit(in Rule rule, int floorNumber, int wallIndex)
    {
        int end = wallIndex + rule.Width;
        for (int c = wallIndex; c < end; c++)
        {
            if (!rule.Allows(StairsAt(floorNumber, c)))
            {
                return false;
            }
        }

        return true;
    }

    private StairsType StairsAt(int floorNumber, int wall)
    {
        if (_stairsGenerator is not null)
        {
            return _stairsGenerator.GetStairsTypeAt(floorNumber, wall);
        }

        if (_memoStamps[wall] != _memoStamp)
        {
            _memoTypes[wall] = stairsTypeAt!(floorNumber, wall);
            _memoStamps[wall] = _memoStamp;
        }

        return _memoTypes[wall];
    }

    private void NextMemoStamp()
    {
        if (++_memoStamp == 0)
        {
            Array.Clear(_memoStamps);
            _memoStamp = 1;
        }
    }
}
