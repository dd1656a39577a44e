using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class ScoreRefugeeSpawnerTests
{
    /// <summary>
    /// Only the first saved original stands at start, the others at x = −5, so the tests show that
    /// the rows begin from the first entry. The lists are filled before the first frame, because
    /// that is when the spawner hides the originals.
    /// </summary>
    private static ScoreRefugeeSpawner Load(HeadlessHost host, Vector3 start, int savedKinds = 2, int lostKinds = 1)
    {
        ScoreRefugeeSpawner spawner = null!;
        host.Load("Scenes/CrowdTest", scene =>
        {
            SceneObject crowd = scene.CreateObject("Crowd");
            spawner = crowd.AddComponent<ScoreRefugeeSpawner>();
            for (int i = 0; i < savedKinds; i++)
            {
                SceneObject figure = scene.CreateObject("Saved " + i);
                figure.Transform.Position = i == 0 ? start : new Vector3(-5f, 0f, 0f);
                figure.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
                spawner.refugeeOriginals.Add(figure);
            }

            for (int i = 0; i < lostKinds; i++)
            {
                spawner.refugeeOriginalsAbandonned.Add(scene.CreateObject("Lost " + i));
            }
        });
        host.Step();
        return spawner;
    }

    /// <summary>
    /// The originals are created outside the spawner's object, so its children are copies only.
    /// </summary>
    private static List<SceneObject> Copies(ScoreRefugeeSpawner spawner) =>
        [.. Enumerable.Range(0, spawner.Transform.ChildCount).Select(i => spawner.Transform.GetChild(i).SceneObject)];

    /// <summary>
    /// Slots are 0.6 apart. From x = 6 they fall at 6.6 and 7.2; the next would be 7.8, past 7.5,
    /// so it goes to x = 0 and z drops by 0.3 from 1 to 0.7.
    /// </summary>
    [Fact]
    public void Slots_run_along_a_row_and_a_new_row_starts_at_x_zero_behind_past_seven_and_a_half()
    {
        using var host = new HeadlessHost();
        ScoreRefugeeSpawner spawner = Load(host, new Vector3(6f, 0f, 1f));
        var slots = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            spawner.SpawnRefugees(1, 1);
            slots.Add(spawner.lastPosition);
        }

        Assert.Equal([new Vector3(6.6f, 0f, 1f), new Vector3(7.2f, 0f, 1f), new Vector3(0f, 0f, 0.7f)], slots, new VectorComparer());
        List<SceneObject> copies = Copies(spawner);
        Assert.Equal(3, copies.Count);
        for (int i = 0; i < 3; i++)
        {
            // A copy may stand off its slot by 0 or 1 along x and 0 or −1 along z; rounding to
            // four places absorbs floating-point error before the exact comparison.
            Vector3 offset = copies[i].Transform.Position - slots[i];
            Assert.Contains(MathF.Round(offset.X, 4), (float[])[0f, 1f]);
            Assert.Contains(MathF.Round(offset.Z, 4), (float[])[0f, -1f]);
            Assert.True(copies[i].ActiveSelf);
            Assert.StartsWith("Saved", copies[i].Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_originals_are_hidden_and_saved_figures_come_first_then_the_abandoned()
    {
        using var host = new HeadlessHost();
        ScoreRefugeeSpawner spawner = Load(host, Vector3.Zero);
        Assert.All(spawner.refugeeOriginals.Concat(spawner.refugeeOriginalsAbandonned), o => Assert.False(o!.ActiveSelf));

        spawner.SpawnRefugees(2, 5);

        // Five reached less two collected leaves three lost. Cutting the name at its first space
        // keeps the kind and drops the number of the original that was drawn.
        Assert.Equal(["Saved", "Saved", "Lost", "Lost", "Lost"], Copies(spawner).Select(c => c.Name[..c.Name.IndexOf(' ', StringComparison.Ordinal)]));
    }

    [Fact]
    public void Fewer_reached_than_collected_creates_saved_figures_only()
    {
        using var host = new HeadlessHost();
        ScoreRefugeeSpawner spawner = Load(host, Vector3.Zero);

        // 1 − 3 is negative, which must count as no lost figures and not reduce the saved ones.
        spawner.SpawnRefugees(3, 1);

        Assert.All(Copies(spawner), c => Assert.StartsWith("Saved", c.Name, StringComparison.Ordinal));
        Assert.Equal(3, Copies(spawner).Count);
    }

    [Fact]
    public void Two_score_scenes_started_in_the_same_millisecond_make_the_same_crowd()
    {
        (string, Vector3)[] Crowd(int millisecond)
        {
            using var host = new HeadlessHost();
            // Set before the scene loads, so starting and spawning both see this time; the two
            // compared crowds differ in nothing but the millisecond.
            host.Clock.LocalNow = new DateTime(2024, 1, 31, 17, 45, 2, millisecond, DateTimeKind.Local);
            ScoreRefugeeSpawner spawner = Load(host, Vector3.Zero, savedKinds: 3, lostKinds: 2);
            spawner.SpawnRefugees(10, 25);
            return [.. Copies(spawner).Select(c => (c.Name, c.Transform.Position))];
        }

        Assert.Equal(Crowd(417), Crowd(417));
        Assert.NotEqual(Crowd(417), Crowd(418));
    }

    [Fact]
    public void A_crowd_from_a_fixed_millisecond_stands_where_the_draws_in_their_order_put_it()
    {
        using var host = new HeadlessHost();
        host.Clock.LocalNow = new DateTime(2024, 1, 31, 17, 45, 2, 417, DateTimeKind.Local);
        ScoreRefugeeSpawner spawner = Load(host, Vector3.Zero, savedKinds: 3, lostKinds: 2);

        spawner.SpawnRefugees(4, 7);

        // Every figure's original is chosen first; then, figure by figure, the x offset and then the z offset.
        var draws = new TolvaneVR.Logic.SeededRandom(417);
        string[] originals = [.. Enumerable.Range(0, 7).Select(i => i < 4
            ? "Saved " + ScoreRefugeeSpawner.ChoiceIndex(draws.Next(), 3)
            : "Lost " + ScoreRefugeeSpawner.ChoiceIndex(draws.Next(), 2))];
        List<SceneObject> copies = Copies(spawner);
        Assert.Equal(7, copies.Count);
        Vector3 slot = Vector3.Zero;
        for (int i = 0; i < 7; i++)
        {
            slot += new Vector3(ScoreRefugeeSpawner.SlotSpacing, 0f, 0f);
            int dx = draws.Next(0, 3) / 2;
            int dz = -(draws.Next(0, 3) / 2);
            Assert.StartsWith(originals[i], copies[i].Name, StringComparison.Ordinal);
            Assert.Equal(slot + new Vector3(dx, 0f, dz), copies[i].Transform.Position, new VectorComparer());
        }
    }

    /// <summary>
    /// The index is the draw times 77893, in wrapping int arithmetic, modulo count. 77893 % 3 is 1.
    /// The last draw wraps to the positive 2147327862, which leaves 1 when divided by 7.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 77893 % 3)]
    // 27570 × 77893 = 2147510010 wraps to −2147457286: −2147457286 mod 5 is −1, taken as 4.
    [InlineData(27570, 5, 4)]
    [InlineData(int.MaxValue - 1, 7, 1)]
    public void A_wrapped_negative_product_still_selects_an_entry_in_range(int draw, int count, int index)
    {
        Assert.Equal(index, ScoreRefugeeSpawner.ChoiceIndex(draw, count));
    }

    [Fact]
    public void Every_draw_selects_a_valid_entry()
    {
        for (int draw = 0; draw < 200_000; draw += 7)
        {
            // The argument itself stays within int, at most 199997 × 10007 = 2001369979, so any
            // wrapping happens inside ChoiceIndex.
            Assert.InRange(ScoreRefugeeSpawner.ChoiceIndex(draw * 10_007, 3), 0, 2);
        }
    }

    [Fact]
    public void Without_figures_the_spawner_does_nothing_then_or_later()
    {
        using var host = new HeadlessHost();
        ScoreRefugeeSpawner spawner = Load(host, Vector3.Zero, lostKinds: 0);

        spawner.SpawnRefugees(4, 6);

        Assert.Empty(Copies(spawner));
        // One empty list is enough to stop the spawner, and it stops before hiding anything: the
        // saved originals stay visible.
        Assert.True(spawner.refugeeOriginals[0]!.ActiveSelf);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

        /// <summary>
        /// Vectors within 0.0001 of each other count as equal, so they must share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
