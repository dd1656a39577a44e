/*
 * Runs the water in a headless host and checks what WaterScene.Build creates and how it reacts to
 * the player's eyes. The fixture makes a camera and, if asked, a game and a palette, hands them to
 * Build and steps one frame, so its tests see the water after its components have run. Tests of
 * behaviour then move the camera or choose other levels, step again where needed, and read back
 * the fog, the low-pass filter and the transforms. Tests of shape measure the meshes, and the last
 * two call WaterMeshes.SeaRing without a host.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Water;

public class WaterSceneTests
{
    /// <summary>A scene with the player's eyes (the main camera, its listener) and, when asked, a game, then the water
    /// built in one call; one frame has run.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(bool withGame = true, bool withPalette = true, bool cameraHasFilter = false,
            float insideLevel = 0.5f, float oceanLevel = 1.5f)
        {
            Host = new HeadlessHost();
            // Written with its namespace because the fixture's own Palette property hides the
            // class of that name here.
            Palette = withPalette ? Engine.Palette.Create() : null;
            // Load runs this callback before it returns, so Camera, Game and Water are set by the
            // end of the constructor although they are declared with null! or as nullable. Host
            // and Palette must be assigned first, as the callback reads Palette.
            Host.Load("Scenes/Water", scene =>
            {
                SceneObject eyes = scene.CreateObject("Eyes");
                eyes.Tag = RenderSettings.MainCameraTag;
                eyes.Transform.Position = new Vector3(0.1f, 1.7f, 0f);
                Camera = eyes.AddComponent<Camera>();
                eyes.AddComponent<AudioListener>();
                if (cameraHasFilter)
                {
                    // 5000 lies outside the 300 to 3000 expected of a tuned filter, so a filter
                    // left untouched can be told apart.
                    eyes.AddComponent<AudioLowPassFilter>().CutoffFrequency = 5000f;
                }
                if (withGame)
                {
                    Game = scene.CreateObject("Game").AddComponent<Game>();
                    Game.wallDescriptors = GameWallDescriptors.Create();
                    // Both levels are set before Build and the first frame, so the surfaces
                    // already stand at them when a test starts.
                    Game.initialInsideWaterLevel = insideLevel;
                    Game.initialOceanLevel = oceanLevel;
                }
                Water = WaterScene.Build(scene, Game, Camera, Palette);
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Texture2D? Palette { get; }

        public Camera Camera { get; private set; } = null!;

        public Game? Game { get; private set; }

        public WaterObjects Water { get; private set; } = null!;

        /// <summary>
        /// Changes only the height: x stays at 0.1, well within the inside water's radius of 0.5 to
        /// 0.7. The water reacts at the next Step.
        /// </summary>
        public void SetEyeHeight(float height) => Camera.Transform.Position = new Vector3(0.1f, height, 0f);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void One_call_builds_the_water_object_with_its_surfaces_fog_renderer_and_effect_wired_together()
    {
        using var fixture = new Fixture();
        WaterObjects water = fixture.Water;

        Assert.Equal("Water", water.Root.Name);
        Assert.Equal("Sea", water.Sea!.Name);
        Assert.Equal("Inside water", water.InsideWater!.Name);
        Assert.Same(water.Root.Transform, water.Sea.Transform.Parent);
        Assert.Same(water.Root.Transform, water.InsideWater.Transform.Parent);
        Assert.Same(water.Root, water.Renderer.SceneObject);
        Assert.Same(water.Root, water.Underwater.SceneObject);
        Assert.Same(water.Sea, water.Renderer.outsideWater);
        Assert.Same(water.InsideWater, water.Renderer.insideWater);
        Assert.Same(fixture.Game, water.Renderer.game);
        // The head meets the inside water, so that is the surface the view is tested against.
        Assert.Same(water.InsideWater, water.Underwater.waterSurface);
        Assert.Same(fixture.Game, water.Underwater.game);
        Assert.Equal(WaterScene.UnderwaterFog(), water.Underwater.underwaterFogSettings);
        // The fog is checked on the component and again in the world, because settings that were
        // stored but not applied would pass the first check alone.
        Assert.Equal(WaterScene.AboveWaterFog(), water.Root.GetComponent<SceneFog>()!.Settings);
        Assert.Equal(WaterScene.AboveWaterFog(), FogSettings.Get(fixture.Host.World));
        Assert.True(fixture.Host.World.Rendering.Fog.Enabled);

        // This fixture gives the camera no filter of its own, so the one found came with the
        // water. It is tuned in advance but stays off while the eyes are above the surface.
        AudioLowPassFilter filter = fixture.Camera.GetComponent<AudioLowPassFilter>()!;
        Assert.False(filter.Enabled);
        Assert.InRange(filter.CutoffFrequency, 300f, 3000f);
    }

    [Theory]
    // Water levels in floors; the surfaces stand at level × floor height, centred on the tower's axis.
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(2.25f, 4f)]
    public void The_surfaces_stand_at_the_games_levels(float inside, float ocean)
    {
        using var fixture = new Fixture(insideLevel: inside, oceanLevel: ocean);
        float floor = fixture.Game!.FloorHeight;

        Assert.Equal(new Vector3(0f, inside * floor, 0f), fixture.Water.InsideWater!.Transform.Position);
        Assert.Equal(new Vector3(0f, ocean * floor, 0f), fixture.Water.Sea!.Transform.Position);
    }

    [Fact]
    public void The_eyes_going_under_the_inside_water_switch_fog_and_low_pass_and_coming_up_restores_the_sky_fog()
    {
        // The sea stands one floor above the inside water. Eyes 0.05 above the inside water are
        // then still below the sea's level, if a floor is higher than that, so coming up must
        // depend on the inside water alone.
        using var fixture = new Fixture(insideLevel: 2f, oceanLevel: 3f);
        float surface = fixture.Water.InsideWater!.Transform.Position.Y;
        AudioLowPassFilter filter = fixture.Camera.GetComponent<AudioLowPassFilter>()!;

        fixture.SetEyeHeight(surface - 0.05f);
        fixture.Host.Step();
        Assert.True(fixture.Water.Underwater.isUnderWater);
        Assert.True(filter.Enabled);
        Assert.Equal(WaterScene.UnderwaterFog().Color, fixture.Host.World.Rendering.Fog.Color);
        // The effect's own flag is set after one frame; the game's flag is read only after two
        // more.
        fixture.Host.Step(2);
        Assert.True(fixture.Game!.IsPlayerHeadUnderwater);

        fixture.SetEyeHeight(surface + 0.05f);
        fixture.Host.Step();
        Assert.False(fixture.Water.Underwater.isUnderWater);
        Assert.False(filter.Enabled);
        Assert.Equal(WaterScene.AboveWaterFog(), FogSettings.Get(fixture.Host.World));
    }

    [Fact]
    public void A_camera_that_has_a_low_pass_filter_keeps_it_switched_off_and_tuned_for_under_water()
    {
        using var fixture = new Fixture(cameraHasFilter: true);

        // Assert.Single shows that the camera's existing filter is reused and no second one is
        // added beside it.
        AudioLowPassFilter filter = Assert.Single(fixture.Camera.SceneObject.GetComponents<AudioLowPassFilter>());
        Assert.False(filter.Enabled);
        Assert.NotEqual(5000f, filter.CutoffFrequency);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_surfaces_are_blended_flat_lit_palette_water_within_their_triangle_budget(bool withPalette)
    {
        using var fixture = new Fixture(withPalette: withPalette);

        // The triangle counts are compared exactly, so a mesh with fewer fails too. The sea's 192
        // is 2 × 6 × 16, the count the ring test below expects for 6 rings and 16 segments.
        foreach ((SceneObject surface, PaletteSwatch swatch, int triangles) in new[]
        {
            (fixture.Water.Sea!, PaletteSwatch.Sea, 192),
            (fixture.Water.InsideWater!, PaletteSwatch.Water, 16),
        })
        {
            Mesh mesh = surface.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.Equal(triangles, mesh.TriangleCount);
            // All vertices share one UV, so the whole surface takes its colour from a single
            // swatch.
            Assert.All(mesh.Uv.ToArray(), uv => Assert.Equal(Palette.Uv(swatch), uv));
            Material material = surface.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.True(material.IsTransparent);
            Assert.Equal(RenderQueue.Transparent, material.RenderQueue);
            Assert.True(material.FlatShading);
            Assert.InRange(material.Color.A, 0.5f, 0.99f);
            // Without a palette both sides are null, so the material must then have no texture.
            Assert.Same(fixture.Palette, material.MainTexture);
            if (!withPalette)
            {
                // Without the palette texture the colour itself is the swatch's.
                Color expected = Palette.DefaultColor(swatch);
                // Alpha is left out because it has its own range above.
                Assert.Equal((expected.R, expected.G, expected.B), (material.Color.R, material.Color.G, material.Color.B));
            }
            Assert.NotNull(surface.GetComponent<TolvaneVR.WaterWaves>());
        }
    }

    [Fact]
    public void The_sea_starts_where_the_inside_water_ends_at_the_towers_wall_and_reaches_past_the_fog()
    {
        using var fixture = new Fixture();
        Mesh sea = fixture.Water.Sea!.GetComponent<MeshFilter>()!.SharedMesh!;
        Mesh inside = fixture.Water.InsideWater!.GetComponent<MeshFilter>()!.SharedMesh!;

        float insideRadius = MaxRadius(inside);
        float seaInner = float.MaxValue;
        foreach (Vector3 v in sea.Vertices)
        {
            // Distance from the vertical axis only; a vertex's height does not count.
            seaInner = MathF.Min(seaInner, new Vector2(v.X, v.Z).Length());
        }
        // A gap or overlap of more than 0.001 between the two meshes fails.
        Assert.Equal(insideRadius, seaInner, 1e-3f);
        Assert.InRange(insideRadius, 0.5f, 0.7f);
        Assert.True(MaxRadius(sea) >= WaterScene.AboveWaterFog().EndDistance - 1e-3f, "the fog hides the sea's rim");
    }

    [Fact]
    public void Without_a_game_or_a_camera_the_water_still_builds_and_stands_still()
    {
        using var host = new HeadlessHost();
        WaterObjects? water = null;
        host.Load("Scenes/Water", scene =>
        {
            SceneObject parent = scene.CreateObject("Tower");
            water = WaterScene.Build(scene, game: null, camera: null, palette: null, parent.Transform);
            // With no game to supply a level, this height must survive a second of frames
            // unchanged.
            water.InsideWater!.Transform.Position = new Vector3(0f, 0.4f, 0f);
        });
        host.StepSeconds(1f);

        Assert.Equal("Tower", water!.Root.Transform.Parent!.Name);
        Assert.Null(water.Renderer.game);
        Assert.Equal(0.4f, water.InsideWater!.Transform.Position.Y);
        Assert.False(water.Underwater.isUnderWater);
    }

    /// <summary>
    /// Neighbouring triangles share vertices: 2 rings of 5 segments have 3 circles of 5, so 15
    /// vertices, and 2 × 2 × 5 = 20 triangles. Separate corners for each triangle would give 60.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(6, 16)]
    [InlineData(2, 5)]
    public void The_sea_ring_shares_its_corners_and_faces_up(int rings, int segments)
    {
        Mesh mesh = WaterMeshes.SeaRing(0.6f, 40f, rings, segments, Palette.Uv(PaletteSwatch.Sea));

        Assert.Equal((rings + 1) * segments, mesh.VertexCount);
        Assert.Equal(2 * rings * segments, mesh.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            // A triangle wound the wrong way would give about -1; the margin below 1 only absorbs
            // rounding.
            Assert.True(mesh.GetFaceNormal(t).Y > 0.999f, $"triangle {t} does not face up");
        }
        Assert.Equal(40f, MaxRadius(mesh), 1e-3f);
    }

    /// <summary>
    /// Each call has one bad argument: 0 rings and 2 segments are one below the smallest counts
    /// built above, and the outer radius must exceed the inner, not equal it. The string is the
    /// parameter the exception must name, so blaming another argument fails.
    /// </summary>
    [Fact]
    public void A_sea_ring_that_cannot_be_made_is_refused()
    {
        Vector2 uv = Palette.Uv(PaletteSwatch.Sea);
        Assert.Throws<ArgumentOutOfRangeException>("innerRadius", () => WaterMeshes.SeaRing(0f, 40f, 2, 8, uv));
        Assert.Throws<ArgumentOutOfRangeException>("outerRadius", () => WaterMeshes.SeaRing(1f, 1f, 2, 8, uv));
        Assert.Throws<ArgumentOutOfRangeException>("rings", () => WaterMeshes.SeaRing(1f, 2f, 0, 8, uv));
        Assert.Throws<ArgumentOutOfRangeException>("segments", () => WaterMeshes.SeaRing(1f, 2f, 2, 2, uv));
    }

    /// <summary>
    /// Greatest horizontal distance of a vertex from the mesh's own Y axis, or 0 for a mesh without
    /// vertices. It reads the mesh alone, so the position of the object that shows it plays no
    /// part.
    /// </summary>
    private static float MaxRadius(Mesh mesh)
    {
        float radius = 0f;
        foreach (Vector3 v in mesh.Vertices)
        {
            radius = MathF.Max(radius, new Vector2(v.X, v.Z).Length());
        }
        return radius;
    }
}
