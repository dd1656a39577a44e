using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// What the opening templates are built from: wall slabs around an aperture, boxes and cylinders in palette colours,
/// colliders, sound sources, and the particle effects of the openings (a puff of dust for a close, sparks for a lock,
/// water pouring in, foam where it lands).
/// </summary>
/// <remarks>Every template works in the frame of its wall: x along the wall to the right as seen from inside the
/// tower, y up from the floor, z outward; the wall's inner face is at z = −<see cref="WallThickness"/> / 2.</remarks>
internal sealed class OpeningParts
{
    /// <summary>Wall piece across: a 45° share of a ring 0.6 from the centre, so that neighbours meet.</summary>
    public const float WallWidth = 0.5f;

    /// <summary>One floor.</summary>
    public const float WallHeight = 0.779f;

    public const float WallThickness = 0.06f;

    public static float InnerFace => -WallThickness * 0.5f;

    public OpeningParts(PaletteMaterials materials, OpeningSounds sounds, BakedLight? light = null)
    {
        Materials = materials;
        Sounds = sounds;
        Light = light;
    }

    /// <summary>Where the parts' light is baked (their own shape shading them), or null to leave them unlit.</summary>
    public BakedLight? Light { get; }

    public PaletteMaterials Materials { get; }

    /// <summary>Off, the walls round the apertures are left out: the mechanism goes into a wall piece that already has
    /// its hole (the tower's own curved walls). A round aperture then keeps a small square plate round its circle.</summary>
    public bool BuildWalls { get; set; } = true;

    public OpeningSounds Sounds { get; }

    /// <summary>A rotation whose local axes point along the given world directions (which must be a right-handed,
    /// orthonormal set in the numerics sense: z = x × y).</summary>
    public static Quaternion Frame(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static SceneObject Child(string name, SceneObject parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        return child;
    }

    /// <summary>A mesh in one swatch, placed in its object's frame.</summary>
    public static (Mesh Mesh, Matrix4x4 Placement) Piece(Mesh mesh, PaletteSwatch swatch, Matrix4x4 placement) =>
        (PaletteMaterials.Paint(mesh, swatch), placement);

    public static (Mesh Mesh, Matrix4x4 Placement) BoxPiece(Vector3 size, Vector3 centre, PaletteSwatch swatch) =>
        Piece(MeshBuilder.Box(size), swatch, Matrix4x4.CreateTranslation(centre));

    /// <summary>Shows several pieces, each in its own swatch, as one mesh on <paramref name="target"/>.</summary>
    public MeshRenderer Show(SceneObject target, string name, params (Mesh Mesh, Matrix4x4 Placement)[] pieces)
    {
        var meshes = new List<Mesh>(pieces.Length);
        var placements = new List<Matrix4x4>(pieces.Length);
        var partTriangles = new List<int>(pieces.Length);
        var convex = new List<Plane[][]>(pieces.Length);
        foreach ((Mesh mesh, Matrix4x4 placement) in pieces)
        {
            meshes.Add(mesh);
            placements.Add(placement);
            partTriangles.Add(mesh.TriangleCount);
            convex.Add(HiddenFaces.ConvexPiece(mesh, placement) is { } piece ? [piece] : []);
        }
        Mesh combined = MeshBuilder.Combine(meshes, placements, name);
        // The faces one part buries in another go once the light (worked out with them, as always) is baked.
        target.AddComponent<MeshFilter>().SharedMesh = Light is null
            ? combined
            : HiddenFaces.Remove(Light.Apply(combined, LightSetting.Moving), partTriangles, convex);
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Materials.Opaque;
        return renderer;
    }

    public MeshRenderer ShowTransparent(SceneObject target, Mesh mesh, PaletteSwatch swatch) =>
        Materials.Show(target, mesh, swatch, transparent: true);

    public static BoxCollider Box(SceneObject target, Vector3 size, Vector3 centre = default, bool trigger = false)
    {
        BoxCollider box = target.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A wall slab of the piece's size with a rectangular aperture (centre x, bottom, width, height).</summary>
    public void WallWithAperture(SceneObject wall, float centreX, float bottom, float width, float height,
        PaletteSwatch swatch = PaletteSwatch.Stone)
    {
        if (!BuildWalls)
        {
            return;
        }
        float half = WallWidth * 0.5f;
        float left = centreX - width * 0.5f;
        float right = centreX + width * 0.5f;
        float top = bottom + height;
        float t = WallThickness;
        var pieces = new List<(Mesh, Matrix4x4)>();
        void Slab(float x0, float x1, float y0, float y1)
        {
            if (x1 - x0 > 1e-4f && y1 - y0 > 1e-4f)
            {
                pieces.Add(BoxPiece(new Vector3(x1 - x0, y1 - y0, t), new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f),
                    swatch));
            }
        }
        Slab(-half, left, 0f, WallHeight);
        Slab(right, half, 0f, WallHeight);
        Slab(left, right, 0f, bottom);
        Slab(left, right, top, WallHeight);
        Show(wall, "Wall", [.. pieces]);
    }

    /// <summary>A wall slab with a round aperture, built as a ring of slabs around it (low-poly).</summary>
    public void WallWithRoundAperture(SceneObject wall, Vector2 centre, float radius, int sides,
        PaletteSwatch swatch = PaletteSwatch.Stone)
    {
        // Without the piece's own wall, a plate a little larger than the circle fills the square hole round it.
        float half = BuildWalls ? WallWidth * 0.5f : radius + 0.03f;
        float floor = BuildWalls ? 0f : centre.Y - radius - 0.03f;
        float ceiling = BuildWalls ? WallHeight : centre.Y + radius + 0.03f;
        float left = BuildWalls ? -half : centre.X - half;
        float right = BuildWalls ? half : centre.X + half;
        float t = WallThickness;
        var pieces = new List<(Mesh, Matrix4x4)>
        {
            BoxPiece(new Vector3(centre.X - radius - left, ceiling - floor, t),
                new Vector3((left + centre.X - radius) * 0.5f, (floor + ceiling) * 0.5f, 0f), swatch),
            BoxPiece(new Vector3(right - centre.X - radius, ceiling - floor, t),
                new Vector3((right + centre.X + radius) * 0.5f, (floor + ceiling) * 0.5f, 0f), swatch),
            BoxPiece(new Vector3(2f * radius, centre.Y - radius - floor, t),
                new Vector3(centre.X, (floor + centre.Y - radius) * 0.5f, 0f), swatch),
            BoxPiece(new Vector3(2f * radius, ceiling - centre.Y - radius, t),
                new Vector3(centre.X, (ceiling + centre.Y + radius) * 0.5f, 0f), swatch),
        };
        // Corner fillers between the square cut-out and the circle.
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides;
            float a1 = MathF.Tau * (i + 1) / sides;
            float mid = (a0 + a1) * 0.5f;
            var direction = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
            float cornerReach = radius * 1.42f;
            float depth = cornerReach - radius;
            float chord = 2f * radius * MathF.Sin((a1 - a0) * 0.5f) + 0.01f;
            Vector2 at = centre + direction * (radius + depth * 0.5f);
            pieces.Add(Piece(MeshBuilder.Box(new Vector3(chord, depth, t)), swatch,
                Matrix4x4.CreateRotationZ(mid - MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(at.X, at.Y, 0f)));
        }
        Show(wall, "Wall", [.. pieces]);
    }

    public AudioSource Sound(SceneObject target, AudioClip clip, float volume = 0.8f)
    {
        AudioSource source = target.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 0.8f;
        return source;
    }

    /// <summary>A puff of grey dust, played once when a part arrives shut.</summary>
    public static ParticleSystem Dust(SceneObject parent, string name, Vector3 localPosition, Vector3 size) =>
        Burst(parent, name, localPosition, size, 14, new Vector4(0.72f, 0.68f, 0.6f, 0.8f), 0.25f, 0.5f, 0.012f, 0.2f);

    /// <summary>Green sparks, played once when a part locks.</summary>
    public static ParticleSystem Sparks(SceneObject parent, string name, Vector3 localPosition, Vector3 size)
    {
        Color tint = Palette.LockTint;
        return Burst(parent, name, localPosition, size, 18, new Vector4(tint.R, tint.G, tint.B, 1f), 0.6f, 0.45f,
            0.01f, 0.6f);
    }

    /// <summary>
    /// Water pouring in through an aperture: a sheet from a box across the aperture, thrown inward (the effect's
    /// +z is turned to the tower's inside, a little downward) and falling, in world space so that it does not swing
    /// with a moving part. Stopped until the opening's block starts it; <paramref name="withFoam"/> adds white foam
    /// as a child effect, which starts and stops with it.
    /// </summary>
    public static ParticleSystem Pour(SceneObject parent, string name, Vector3 localPosition, float width, bool withFoam,
        float fallHeight)
    {
        SceneObject holder = Child(name, parent, localPosition, Rotation.Euler(25f, 180f, 0f));
        ParticleSystem water = holder.AddComponent<ParticleSystem>();
        water.Duration = 1f;
        water.Looping = true;
        water.PlayOnAwake = false;
        water.Shape = ParticleShape.Box(new Vector3(width, 0.02f, 0.01f));
        water.StartSpeed = new ParticleRange(0.5f, 0.8f);
        water.StartLifetime = new ParticleRange(0.45f, 0.6f);
        water.StartSize = new ParticleRange(0.025f, 0.04f);
        water.StartColor = new Vector4(0.35f, 0.6f, 0.78f, 0.85f);
        water.ColorOverLifetime = new ParticleGradient(Vector4.One, new Vector4(1f, 1f, 1f, 0.3f));
        water.GravityModifier = 1f;
        water.RateOverTime = 90f;
        water.MaxParticles = 80;
        water.SimulationSpace = ParticleSimulationSpace.World;
        water.RandomSeed = 11;
        if (withFoam)
        {
            Foam(holder, name + " Foam", new Vector3(0f, -fallHeight, 0.12f), width, Rotation.Euler(-25f, 0f, 0f));
        }
        return water;
    }

    /// <summary>White foam spraying up where the water lands (or, for a watertight door, seeping at its seal).</summary>
    public static ParticleSystem Foam(SceneObject parent, string name, Vector3 localPosition, float width,
        Quaternion? localRotation = null)
    {
        SceneObject holder = Child(name, parent, localPosition, (localRotation ?? Quaternion.Identity)
            * Rotation.Euler(-90f, 0f, 0f));
        ParticleSystem foam = holder.AddComponent<ParticleSystem>();
        foam.Duration = 1f;
        foam.Looping = true;
        foam.PlayOnAwake = false;
        foam.Shape = ParticleShape.Box(new Vector3(width, 0.02f, 0.01f));
        foam.StartSpeed = new ParticleRange(0.15f, 0.35f);
        foam.StartLifetime = new ParticleRange(0.3f, 0.5f);
        foam.StartSize = new ParticleRange(0.015f, 0.03f);
        foam.StartColor = new Vector4(0.93f, 0.97f, 1f, 0.9f);
        foam.ColorOverLifetime = new ParticleGradient(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        foam.SizeOverLifetime = new ParticleSizeOverLifetime(0.6f, 1.4f);
        foam.GravityModifier = 0.4f;
        foam.RateOverTime = 50f;
        foam.MaxParticles = 40;
        foam.SimulationSpace = ParticleSimulationSpace.World;
        foam.RandomSeed = 13;
        return foam;
    }

    private static ParticleSystem Burst(SceneObject parent, string name, Vector3 localPosition, Vector3 size, int count,
        Vector4 colour, float speed, float lifetime, float particleSize, float gravity)
    {
        SceneObject holder = Child(name, parent, localPosition, Rotation.Euler(0f, 180f, 0f));
        ParticleSystem burst = holder.AddComponent<ParticleSystem>();
        burst.Duration = 0.5f;
        burst.Looping = false;
        burst.PlayOnAwake = false;
        burst.RateOverTime = 0f;
        burst.SetBursts([new ParticleBurst(0f, count)]);
        burst.Shape = ParticleShape.Box(size);
        burst.StartSpeed = new ParticleRange(speed * 0.5f, speed);
        burst.StartLifetime = new ParticleRange(lifetime * 0.6f, lifetime);
        burst.StartSize = new ParticleRange(particleSize * 0.7f, particleSize);
        burst.StartColor = colour;
        burst.ColorOverLifetime = new ParticleGradient(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        burst.GravityModifier = gravity;
        burst.MaxParticles = count;
        // A lock's or a close's burst plays long after its piece is built: its room is made with it.
        burst.ReserveParticles(count);
        burst.SimulationSpace = ParticleSimulationSpace.World;
        burst.RandomSeed = 17;
        return burst;
    }
}
