/*
 * Drives PairSlotTable through 20,000 random adds and removals and compares it with a Dictionary
 * that mirrors them.
 */
namespace TolvaneVR.Engine.Tests.Physics;

public class PairSlotTableTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Adds_and_removals_in_any_order_keep_every_live_key_findable(int seed)
    {
        // Serials of neighbours lie close together, as in a scene: the keys that collide most in a plain hash.
        var maker = new Random(seed);
        var table = new PairSlotTable();
        var expected = new Dictionary<long, int>();
        for (int step = 0; step < 20_000; step++)
        {
            int a = maker.Next(1, 300);
            // One serial fills the high 32 bits, and another 1 to 39 above it the low bits, such
            // as 5 and 12.
            long key = ((long)a << 32) | (uint)(a + maker.Next(1, 40));
            // A key drawn again is removed, so the table both grows and shrinks.
            if (expected.Remove(key))
            {
                table.Remove(key);
            }
            else
            {
                expected.Add(key, step);
                table.Add(key, step);
            }

            if (step % 997 == 0)
            {
                Assert.Equal(expected.Count, table.Count);
                foreach ((long live, int slot) in expected)
                {
                    Assert.True(table.TryGetSlot(live, out int found));
                    Assert.Equal(slot, found);
                }
            }
        }

        // Low halves stay at or below 338, so 5000 was never added.
        Assert.False(table.TryGetSlot((1L << 32) | 5000u, out _));
    }
}
