using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The water of the game scene: the sea around the tower, the water inside it, the scene's fog, and the water renderer
/// and underwater effect wired to the game and the player's camera. The game scene's builder calls
/// <see cref="Build"/>; the pieces are public for scenes that want only some of them (a studio scene with a sea).
/// </summary>
/// <remarks>
/// Budget: the sea ring is 2 × 6 × 16 = 192 triangles, the inside disc 16; both are lit flat, blended (transparent
/// queue) and coloured from the palette. The tower's ring of walls stands about 0.6 m from the centre: the inside disc
/// fills it to there and the sea starts there, so neither water shows on the other side of the wall.
/// </remarks>
public static class WaterScene
{
    // The values a designer tunes, gathered in one place.

    // Surfaces (metres).
    private const float InsideWaterRadius = 0.6f;
    private const int InsideWaterSegments = 16;
    private const float SeaInnerRadius = 0.6f;
    private const float SeaOuterRadius = 40f;
    private const int SeaRings = 6;
    private const int SeaSegments = 16;

    // Look: palette swatches and the opacity the material multiplies them by.
    private const PaletteSwatch InsideWaterSwatch = PaletteSwatch.Water;
    private const PaletteSwatch SeaSwatch = PaletteSwatch.Sea;
    private const float InsideWaterOpacity = 0.85f;
    private const float SeaOpacity = 0.9f;

    // Foam along the tower's wall, where each water meets it (outside: round the wall's outer face), this wide (m).
    private const float SeaFoamRadius = 0.68f;
    private const float SeaFoamWidth = 0.12f;
    private const float InsideFoamWidth = 0.07f;


    /// <summary>The scene's fog above water, switched on by <see cref="SceneFog"/> and saved by the underwater effect:
    /// sky-coloured, hiding the sea's rim (at its outer radius) completely.</summary>
    public static FogSettings AboveWaterFog() => new()
    {
        Color = new Color(0.62f, 0.76f, 0.88f),
        Mode = FogMode.Linear,
        StartDistance = 8f,
        EndDistance = SeaOuterRadius,
        Density = 0.02f,
    };

    /// <summary>The fog the underwater effect applies when the head goes under: murky green-blue, the far wall of the
    /// tower (1.2 m across) already dim; it then darkens to black and closes in on 0.1 m at the rates below (fractions
    /// per frame).</summary>
    public static FogSettings UnderwaterFog() => new()
    {
        Color = new Color(0.06f, 0.24f, 0.30f),
        Mode = FogMode.Linear,
        StartDistance = 0f,
        EndDistance = 3f,
        Density = 0.35f,
    };

    private const float DarkeningSpeed = 0.01f;
    private const float ThickeningSpeed = 0.01f;

    /// <summary>What the player hears with the head under water: frequencies above this (Hz) are cut.</summary>
    private const float UnderwaterCutoffFrequency = 900f;

    // Waves: (direction in degrees, amplitude m, wavelength m, speed m/s). The sea swells; the inside water only shivers.
    private static SineWave SeaFirstWave => new(30f, 0.04f, 4f, 0.8f);
    private static SineWave SeaSecondWave => new(115f, 0.02f, 2.3f, 0.5f);
    private static SineWave InsideFirstWave => new(0f, 0.008f, 0.5f, 0.15f);
    private static SineWave InsideSecondWave => new(80f, 0.005f, 0.35f, 0.1f);

    /// <summary>
    /// Builds the water in one call: an object "Water" (under <paramref name="parent"/>) carrying the scene's fog, the
    /// water renderer and the underwater effect, with the surfaces "Sea" and "Inside water" as its children, wired to
    /// <paramref name="game"/> and <paramref name="camera"/> (see <see cref="Wire"/>). <paramref name="palette"/> is the
    /// game's palette texture; without one the surfaces take their swatch colours as plain material colours.
    /// </summary>
    public static WaterObjects Build(Scene scene, Game? game, Camera? camera, Texture2D? palette, Transform? parent = null)
    {
        WaterObjects? built = null;
        SceneSteps.RunToEnd(BuildInSteps(scene, game, camera, palette, parent, water => built = water));
        return built!;
    }

    /// <summary>The same in two steps (the sea, then the inside water and the wiring), for a scene built behind a
    /// running one; <paramref name="built"/> gets the water at the last step.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, Game? game, Camera? camera, Texture2D? palette,
        Transform? parent, Action<WaterObjects> built)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(built);
        SceneObject water = scene.CreateObject("Water", parent);
        water.AddComponent<SceneFog>().Settings = AboveWaterFog();
        SceneObject sea = Sea(scene, water.Transform, palette);
        yield return 0.5f;
        SceneObject inside = InsideWater(scene, water.Transform, palette);
        built(Wire(water, game, camera, inside, sea));
    }

    /// <summary>
    /// Puts a <see cref="WaterRenderer"/> and an <see cref="UnderwaterEffect"/> on <paramref name="water"/>: the
    /// renderer moves <paramref name="sea"/> and <paramref name="insideWater"/> to <paramref name="game"/>'s levels;
    /// the effect tests the view against the inside surface (the one the head meets) and finds the game itself when it
    /// starts. <paramref name="camera"/> gets a low-pass filter, switched off, if it has none; the effect follows
    /// whichever camera is tagged "MainCamera", so that should be this one, with the scene's audio listener on it.
    /// Missing pieces are tolerated as the components tolerate them.
    /// </summary>
    public static WaterObjects Wire(SceneObject water, Game? game, Camera? camera, SceneObject? insideWater, SceneObject? sea)
    {
        ArgumentNullException.ThrowIfNull(water);
        WaterRenderer renderer = water.AddComponent<WaterRenderer>();
        renderer.outsideWater = sea;
        renderer.insideWater = insideWater;
        renderer.game = game;

        UnderwaterEffect underwater = water.AddComponent<UnderwaterEffect>();
        underwater.waterSurface = insideWater;
        underwater.underwaterFogSettings = UnderwaterFog();
        underwater.darkeningSpeed = DarkeningSpeed;
        underwater.thickeningSpeed = ThickeningSpeed;

        if (camera is not null)
        {
            AudioLowPassFilter filter = camera.GetComponent<AudioLowPassFilter>()
                ?? camera.SceneObject.AddComponent<AudioLowPassFilter>();
            filter.CutoffFrequency = UnderwaterCutoffFrequency;
            // The head starts above water; the effect switches the filter from here on.
            filter.Enabled = false;
        }

        return new WaterObjects(water, renderer, underwater, sea, insideWater);
    }

    /// <summary>The sea around the tower, an object "Sea" with its waves.</summary>
    public static SceneObject Sea(Scene scene, Transform? parent, Texture2D? palette)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Mesh mesh = WaterMeshes.SeaRing(SeaInnerRadius, SeaOuterRadius, SeaRings, SeaSegments, Palette.Uv(SeaSwatch));
        return Surface(scene, "Sea", parent, mesh,
            WaterMaterial("Sea", palette, SeaSwatch, SeaOpacity, new Vector4(0f, 0f, SeaFoamRadius, SeaFoamWidth)),
            SeaFirstWave, SeaSecondWave);
    }

    /// <summary>The water inside the tower, an object "Inside water" with its ripples.</summary>
    public static SceneObject InsideWater(Scene scene, Transform? parent, Texture2D? palette)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Mesh mesh = WaterMeshes.InsideDisc(InsideWaterRadius, InsideWaterSegments, Palette.Uv(InsideWaterSwatch));
        return Surface(scene, "Inside water", parent, mesh,
            WaterMaterial("Inside water", palette, InsideWaterSwatch, InsideWaterOpacity,
                new Vector4(0f, 0f, InsideWaterRadius, InsideFoamWidth)),
            InsideFirstWave, InsideSecondWave);
    }

    private static SceneObject Surface(Scene scene, string name, Transform? parent, Mesh mesh, Material material,
        SineWave firstWave, SineWave secondWave)
    {
        SceneObject surface = scene.CreateObject(name, parent);
        surface.AddComponent<MeshFilter>().SharedMesh = mesh;
        surface.AddComponent<MeshRenderer>().SharedMaterial = material;
        WaterWaves waves = surface.AddComponent<WaterWaves>();
        waves.FirstWave = firstWave;
        waves.SecondWave = secondWave;
        return surface;
    }

    private static Material WaterMaterial(string name, Texture2D? palette, PaletteSwatch swatch, float opacity,
        Vector4 foamRing)
    {
        // With the palette the swatch comes from the texture and the colour only adds the opacity; without it the
        // colour is the swatch itself.
        Color tint = palette is null ? Palette.DefaultColor(swatch) : Color.White;
        var material = new Material(Shader.Water, name)
        {
            MainTexture = palette,
            Color = tint.WithAlpha(tint.A * opacity),
            RenderQueue = RenderQueue.Transparent,
            IsTransparent = true,
            // The waves tilt the triangles; lighting each by its face keeps the facets without recomputing normals.
            FlatShading = true,
        };
        material.SetVector(Material.FoamRingProperty, foamRing);
        return material;
    }
}
