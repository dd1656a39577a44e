using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Scenes/Sandbox": a small open-air scene that shows what the host can do and lets the game's mechanics be tried
/// one at a time. The player (the game's own rig: animated hands, the refugee basket at the waist) stands at the
/// origin before a high table with a red cube that the hands can pick up, throw and drop, and two refugee figures to
/// carry to the basket; a climbing rung on a post to the right lifts the player when pulled down; a stone tank of
/// water beyond it stands as high as a crouching player's eyes, whose view goes under water; a stone basin with a
/// fountain of drops, the quiet sound of running water and a hand pump whose crank turns stands to the left,
/// standing stones fade into the fog
/// ahead, and a sign and small labels say what to do. The scene also holds the score card, on its own root.
/// </summary>
/// <remarks>The mechanics are built in <c>SandboxScene.Mechanics.cs</c>.</remarks>
public sealed partial class SandboxScene
{
    private readonly SandboxLayout _layout;
    private readonly SceneOptions _options;
    private readonly PaletteMaterials _materials = new();
    private readonly SoundBank _sounds = new();

    private SandboxScene(SandboxLayout layout, SceneOptions options)
    {
        _layout = layout;
        _options = options;
    }

    /// <summary>Builds the sandbox into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, SceneOptions? options = null, SandboxLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new SandboxScene(layout ?? new SandboxLayout(), options ?? new SceneOptions()).Sandbox(scene);
    }

    private void Sandbox(Scene scene)
    {
        Atmosphere(scene.World);
        InputConfigurations.Apply(scene, InputConfigurations.ForPlayer(scene.World, _options.Debug));
        PlayerRigObjects player = PlayerRigTemplate.Build(scene, _materials.Opaque, Vector3.Zero, Quaternion.Identity,
            _sounds);
        player.Camera.BackgroundColor = _layout.FogColor;
        PlayerRigDebug.Apply(scene, player, _options, game: null, _materials.Opaque, _materials.Transparent);
        Ground(scene);
        Table(scene);
        Cube(scene);
        Refugees(scene);
        ClimbingRung(scene);
        Pool(scene, player.Camera);
        Fountain(scene);
        Pump(scene);
        SpawnMark(scene);
        StandingStones(scene);
        Sign(scene);
        SceneHelpers(scene);
        ScoreCardObject.Build(scene);
    }

    /// <summary>Fog that matches the sky, a low sun from behind the player's right shoulder.</summary>
    private void Atmosphere(World world)
    {
        RenderFog fog = world.Rendering.Fog;
        fog.Enabled = true;
        fog.Mode = FogMode.Linear;
        fog.Color = _layout.FogColor;
        fog.StartDistance = _layout.FogStart;
        fog.EndDistance = _layout.FogEnd;
        world.Rendering.AmbientLight = new Color(0.50f, 0.53f, 0.58f);
        world.Rendering.Sun.Direction = new Vector3(-0.4f, -1f, 0.7f);
    }

    /// <summary>A square of paving with a solid floor below it, which a dropped cube comes to rest on.</summary>
    private void Ground(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        _materials.Show(ground, MeshBuilder.Plane(_layout.FloorSize, _layout.FloorSize), PaletteSwatch.Stone);
        BoxCollider floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(_layout.FloorSize, 0.2f, _layout.FloorSize);
        floor.Center = new Vector3(0f, -0.1f, 0f);
    }

    /// <summary>A wooden top on four legs, one mesh; the top is solid.</summary>
    private void Table(Scene scene)
    {
        SceneObject table = scene.CreateObject("Table");
        table.Transform.Position = _layout.TablePosition;
        Vector2 top = _layout.TableTopSize;
        float thickness = _layout.TableTopThickness;
        float topCentreY = _layout.TableHeight - thickness * 0.5f;
        float legHeight = _layout.TableHeight - thickness;
        float leg = _layout.TableLegWidth;
        var parts = new List<Mesh> { MeshBuilder.Box(new Vector3(top.X, thickness, top.Y)) };
        var placements = new List<Matrix4x4> { Matrix4x4.CreateTranslation(0f, topCentreY, 0f) };
        Mesh legMesh = MeshBuilder.Box(new Vector3(leg, legHeight, leg));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (top.X * 0.5f - leg);
            float z = (i < 2 ? -1f : 1f) * (top.Y * 0.5f - leg);
            parts.Add(legMesh);
            placements.Add(Matrix4x4.CreateTranslation(x, legHeight * 0.5f, z));
        }
        _materials.Show(table, MeshBuilder.Combine(parts, placements, "Table"), PaletteSwatch.Wood);
        BoxCollider surface = table.AddComponent<BoxCollider>();
        surface.Size = new Vector3(top.X, thickness, top.Y);
        surface.Center = new Vector3(0f, topCentreY, 0f);
    }

    /// <summary>The cube the hands pick up: solid, falling under gravity, carried by its collider (the holding hand's
    /// model hides while it holds it).</summary>
    private void Cube(Scene scene)
    {
        SceneObject cube = scene.CreateObject("Cube");
        cube.Transform.Position = _layout.CubeStart;
        _materials.Show(cube, MeshBuilder.Box(new Vector3(_layout.CubeSize)), PaletteSwatch.ClothRed);
        cube.AddComponent<BoxCollider>().Size = new Vector3(_layout.CubeSize);
        Rigidbody body = cube.AddComponent<Rigidbody>();
        body.Mass = _layout.CubeMass;
        body.UseGravity = true;
        cube.AddComponent<TLGrabbable>();
    }

    /// <summary>A stone basin of water with drops rising from its middle and the sound of running water.</summary>
    private void Fountain(Scene scene)
    {
        SceneObject fountain = scene.CreateObject("Fountain");
        fountain.Transform.Position = _layout.FountainPosition;
        float radius = _layout.FountainRadius;
        float height = _layout.FountainHeight;
        _materials.Show(fountain, MeshBuilder.RingSegment(radius - 0.08f, radius, height, 0f, 360f, 12),
            PaletteSwatch.StoneDark);

        SceneObject water = scene.CreateObject("Water", fountain.Transform);
        water.Transform.LocalPosition = new Vector3(0f, height - 0.06f, 0f);
        _materials.Show(water, MeshBuilder.Disc(radius - 0.06f, 12), PaletteSwatch.Water, transparent: true);

        SceneObject spray = scene.CreateObject("Spray", fountain.Transform);
        spray.Transform.LocalPosition = new Vector3(0f, height - 0.05f, 0f);
        // The emission cone points along the object's +z: turned to point up.
        spray.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem drops = spray.AddComponent<ParticleSystem>();
        drops.Duration = 1f;
        drops.Looping = true;
        drops.Shape = ParticleShape.Cone(10f, 0.03f);
        drops.StartSpeed = new ParticleRange(_layout.SpraySpeed * 0.9f, _layout.SpraySpeed * 1.1f);
        drops.StartLifetime = new ParticleRange(0.8f, 1.0f);
        drops.StartSize = new ParticleRange(0.03f, 0.05f);
        drops.StartColor = new Vector4(0.75f, 0.88f, 0.96f, 0.85f);
        drops.ColorOverLifetime = new ParticleGradient(Vector4.One, new Vector4(1f, 1f, 1f, 0.2f));
        drops.SizeOverLifetime = new ParticleSizeOverLifetime(1f, 0.6f);
        drops.GravityModifier = 1f;
        drops.RateOverTime = _layout.SprayRate;
        drops.MaxParticles = (int)MathF.Ceiling(_layout.SprayRate * 1.25f);
        drops.SimulationSpace = ParticleSimulationSpace.World;
        drops.RandomSeed = 7;

        AudioSource sound = fountain.AddComponent<AudioSource>();
        sound.Clip = _sounds.FountainLoop;
        sound.Loop = true;
        sound.Volume = _layout.AmbienceVolume;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 1.5f;
        sound.PlayOnAwake = true;
    }

    /// <summary>Pillars in a half ring ahead of the player, from the left to the right, each farther into the fog.</summary>
    private void StandingStones(Scene scene)
    {
        Mesh stone = PaletteMaterials.Paint(
            MeshBuilder.Cylinder(_layout.StoneRadius, _layout.StoneHeight, 8), PaletteSwatch.Stone);
        int count = _layout.StoneCount;
        for (int i = 0; i < count; i++)
        {
            float degrees = count == 1 ? 0f : -75f + 150f * i / (count - 1);
            float distance = _layout.StoneRingRadius + 1.2f * i;
            SceneObject pillar = scene.CreateObject("Stone" + (i + 1));
            pillar.Transform.Position = new Vector3(
                distance * MathF.Sin(degrees * MathUtil.Deg2Rad), 0f, distance * MathF.Cos(degrees * MathUtil.Deg2Rad));
            pillar.AddComponent<MeshFilter>().SharedMesh = stone;
            pillar.AddComponent<MeshRenderer>().SharedMaterial = _materials.Opaque;
            CapsuleCollider solid = pillar.AddComponent<CapsuleCollider>();
            solid.Radius = _layout.StoneRadius;
            solid.Height = _layout.StoneHeight;
            solid.Center = new Vector3(0f, _layout.StoneHeight * 0.5f, 0f);
        }
    }

    /// <summary>A dark board ahead at eye height with the sandbox's one instruction on it.</summary>
    private void Sign(Scene scene)
    {
        SceneObject board = scene.CreateObject("Sign");
        board.Transform.Position = _layout.SignPosition;
        float lineHeight = _layout.SignLineHeight;
        _materials.Show(board, MeshBuilder.Box(new Vector3(SandboxLayout.SignText.Length * lineHeight * 0.6f,
            lineHeight * 2.2f, 0.03f)), PaletteSwatch.WoodDark);

        SceneObject text = scene.CreateObject("SignText", board.Transform);
        // Labels face their object's −z: just in front of the board, towards the player.
        text.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        TextLabel3D label = text.AddComponent<TextLabel3D>();
        label.Text = SandboxLayout.SignText;
        label.Color = Palette.DefaultColor(PaletteSwatch.White);
        label.CharacterSize = lineHeight / (label.FontSize * 0.1f);
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
    }
}
