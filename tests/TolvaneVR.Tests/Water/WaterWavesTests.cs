/*
 * Checks that WaterWaves moves a mesh of its own and leaves the MeshFilter's shared mesh
 * untouched. WavingSurface loads a one-object scene and returns the component with the mesh it was
 * given; the tests step the host and compare vertices at rest with the moved ones.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Water;

public class WaterWavesTests
{
    /// <summary>
    /// The waves are assigned only when setWaves is true; otherwise the default arguments would
    /// overwrite the component's own waves with zeroed ones. The shared mesh may be null.
    /// </summary>
    private static (WaterWaves Waves, Mesh Shared) WavingSurface(HeadlessHost host, Mesh shared,
        SineWave first = default, SineWave second = default, bool setWaves = false)
    {
        WaterWaves waves = null!;
        host.Load("Waves", scene =>
        {
            SceneObject surface = scene.CreateObject("Surface");
            surface.AddComponent<MeshFilter>().SharedMesh = shared;
            waves = surface.AddComponent<WaterWaves>();
            if (setWaves)
            {
                waves.FirstWave = first;
                waves.SecondWave = second;
            }
        });
        return (waves, shared);
    }

    public static TheoryData<string> Meshes => ["plane", "disc"];

    private static Mesh Build(string kind) => kind == "plane" ? MeshBuilder.Plane(6f, 6f, 6, 6) : MeshBuilder.Disc(0.6f, 16);

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Waves_move_only_heights_together_for_shared_positions_and_leave_the_shared_mesh_alone(string kind)
    {
        using var host = new HeadlessHost();
        Mesh shared = Build(kind);
        // A copy taken before stepping, so that a write to the shared mesh would show up as a
        // difference.
        Vector3[] rest = shared.Vertices.ToArray();
        (WaterWaves waves, _) = WavingSurface(host, shared);
        // Two sines added together can never rise or fall further than the sum of their
        // amplitudes.
        float reach = waves.FirstWave.Amplitude + waves.SecondWave.Amplitude;

        host.Step(40);
        Mesh moved = waves.Mesh!;
        // The number is saved because the later check reads the same mesh object, whose version
        // will have moved on.
        int version = moved.Version;
        host.Step();

        Assert.NotSame(shared, moved);
        Assert.Equal(rest, shared.Vertices.ToArray());
        Assert.True(moved.Version > version, "the mesh's version did not change");
        ReadOnlySpan<Vector3> now = moved.Vertices;
        // Keyed by the resting X and Z. Vertices that share a position must end at the same
        // height, or the surface would tear there.
        var heightAt = new Dictionary<(float, float), float>();
        bool anyMoved = false;
        for (int i = 0; i < rest.Length; i++)
        {
            Assert.Equal(rest[i].X, now[i].X);
            Assert.Equal(rest[i].Z, now[i].Z);
            float rise = now[i].Y - rest[i].Y;
            Assert.InRange(rise, -reach - 1e-6f, reach + 1e-6f);
            anyMoved |= rise != 0f;
            if (heightAt.TryGetValue((rest[i].X, rest[i].Z), out float other))
            {
                Assert.Equal(other, now[i].Y);
            }
            heightAt[(rest[i].X, rest[i].Z)] = now[i].Y;
        }

        Assert.True(anyMoved, "no vertex moved");
    }

    /// <summary>
    /// The second row has an amplitude but a wavelength of 0. The result must equal the resting
    /// vertices, so a NaN from dividing by zero would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(0.05f, 0f)]
    public void A_wave_without_height_or_length_leaves_the_surface_flat(float amplitude, float wavelength)
    {
        using var host = new HeadlessHost();
        var flat = new SineWave(45f, amplitude, wavelength, 1f);
        (WaterWaves waves, Mesh shared) = WavingSurface(host, MeshBuilder.Plane(2f, 2f, 3, 3), flat, flat, setWaves: true);

        host.Step(20);

        Assert.Equal(shared.Vertices.ToArray(), waves.Mesh!.Vertices.ToArray());
    }

    [Fact]
    public void A_surface_without_a_mesh_waits_for_one()
    {
        using var host = new HeadlessHost();
        (WaterWaves waves, _) = WavingSurface(host, null!);
        host.Step(3);
        Assert.Null(waves.Mesh);

        Mesh plane = MeshBuilder.Plane(2f, 2f, 2, 2);
        // The mesh arrives after the component has already stepped without one, so it must be
        // picked up later and not only at the start.
        host.Do("give the surface a mesh", () => waves.GetComponent<MeshFilter>()!.SharedMesh = plane);
        host.Step(3);
        Assert.NotNull(waves.Mesh);
        Assert.NotEqual(plane.Vertices.ToArray(), waves.Mesh.Vertices.ToArray());
    }
}
