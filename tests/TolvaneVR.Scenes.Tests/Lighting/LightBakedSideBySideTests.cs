using System.Runtime.InteropServices;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Lighting;

/// <summary>The light of every mesh of the title and the game, its corners worked out over the machine's cores, against
/// the same meshes worked out one corner after another.</summary>
public class LightBakedSideBySideTests
{
    private static BakedLight TitleAndGameBakedBy(BakedLight light)
    {
        using (HeadlessHost.WithScene(scene => TitleScene.Build(scene, light)))
        {
        }
        // In steps, as the game is built behind the title (its stairs a few dozen corners a step).
        using (HeadlessHost.WithScene(scene => SceneSteps.RunToEnd(MainScene.BuildInSteps(scene, light: light))))
        {
        }
        return light;
    }

    [Fact]
    public void Every_mesh_of_the_title_and_the_game_gets_bit_for_bit_the_colours_of_a_bake_one_corner_after_another()
    {
        var sideBySide = TitleAndGameBakedBy(new BakedLight()).Kept();
        var oneByOne = TitleAndGameBakedBy(new BakedLight(parallel: false)).Kept();

        Assert.True(sideBySide.Count > 40, $"{sideBySide.Count} meshes baked");
        Assert.Equal(oneByOne.Count, sideBySide.Count);
        int corners = 0;
        foreach (var baked in sideBySide)
        {
            // The jetty is worked out on a worker beside the title's build, so the order of the kept meshes may differ.
            var serial = Assert.Single(oneByOne, other => other.Setting == baked.Setting
                && other.Vertices.AsSpan().SequenceEqual(baked.Vertices) && other.Triangles.AsSpan().SequenceEqual(baked.Triangles)
                && other.Uv.AsSpan().SequenceEqual(baked.Uv));
            Assert.Equal(baked.Vertices.Length, baked.Colors.Length);
            Assert.True(MemoryMarshal.AsBytes(serial.Colors.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(baked.Colors.AsSpan())),
                $"a {baked.Setting} mesh of {baked.Vertices.Length} vertices differs");
            corners += baked.Colors.Length;
        }
        Assert.True(corners > 5_000, $"{corners} vertices");
    }

    [Fact]
    public async Task Bakes_of_the_same_meshes_running_at_once_on_one_store_keep_each_mesh_once_with_the_colours_of_a_bake_alone()
    {
        var shared = new BakedLight();
        using var start = new Barrier(4);
        // Four bakes of the stairs at once, as the game's worker and its own steps (or two scenes' builds) may run.
        Task[] bakes = [.. Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait();
            SceneSteps.RunToEnd(TowerTemplates.StairsLight(shared));
        }))];
        await Task.WhenAll(bakes);
        var alone = new BakedLight(parallel: false);
        SceneSteps.RunToEnd(TowerTemplates.StairsLight(alone));

        Assert.Equal(4, shared.BakedMeshCount);
        var kept = shared.Kept();
        Assert.Equal(4, kept.Count);
        foreach (var baked in alone.Kept())
        {
            var found = Assert.Single(kept, other => other.Vertices.AsSpan().SequenceEqual(baked.Vertices));
            Assert.True(MemoryMarshal.AsBytes(found.Colors.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(baked.Colors.AsSpan())));
        }
    }
}
