namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>The values of one descriptor that generation reads, copied out of the table in its order.</summary>
    private readonly struct Rule
    {
        public Rule(WallDescriptor descriptor)
        {
            Type = descriptor.wallType;
            Weight = descriptor.weight;
            Width = descriptor.width;
            RefugeeMinimumCount = descriptor.refugeeMinimumCount;
            RefugeeMaximumCount = descriptor.refugeeMaximumCount;
            StartsAtFloor = descriptor.startsAtFloor;
            int mask = 0;
            for (int stairs = 0; stairs < 4; stairs++)
            {
                if (descriptor.AllowsStairs((StairsType)stairs))
                {
                    mask |= 1 << stairs;
                }
            }

            StairsMask = mask;
        }

        public WallType Type { get; }

        public double Weight { get; }

        public int Width { get; }

        public int RefugeeMinimumCount { get; }

        public int RefugeeMaximumCount { get; }

        public int StartsAtFloor { get; }

        /// <summary>Bit s set when stairs type s may stand under the piece.</summary>
        public int StairsMask { get; }

        /// <summary>Same as <see cref="WallDescriptor.AllowsStairs"/>; values outside the four known ones are refused.</summary>
        public bool Allows(StairsType stairsType) => (uint)stairsType < 4 && ((StairsMask >> (int)stairsType) & 1) != 0;

        public RefugeeCount RefugeeCountOn(bool onLanding) =>
            RefugeeCount.From(RefugeeMinimumCount, RefugeeMaximumCount, onLanding);
    }
}
