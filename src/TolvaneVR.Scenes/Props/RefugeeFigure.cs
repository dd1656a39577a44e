using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Builds the refugee figure: a little person about 10 cm tall, standing with its feet on its origin and facing +z,
/// waving one arm for help, in bright palette colours so that it reads at a glance among the stone of the tower.
/// </summary>
/// <remarks>
/// <para>Objects as built:</para>
/// <code>
/// "Refugee"   MeshFilter and MeshRenderer with the whole figure as one flat-shaded mesh; the game adds its grab and
///             rescue components here (<see cref="RefugeeTemplate"/>)
///   "Body"    tagged <see cref="Tag"/>, directly below the root, centred on the figure (<see cref="BodyCenter"/>): its
///             solid upright CapsuleCollider (<see cref="BodyRadius"/>, <see cref="BodyHeight"/>), whose parent the
///             collector takes as the refugee
/// </code>
/// </remarks>
public static class RefugeeFigure
{
    /// <summary>Name of the child that carries the figure's collider.</summary>
    public const string BodyName = "Body";

    /// <summary>The tag of the figure's collider: the collector's basket counts what carries it.</summary>
    public const string Tag = "Refugee";

    // ---- The values a designer tunes, gathered in one place (metres; the feet stand on y = 0). ----
    private const PaletteSwatch SkinSwatch = PaletteSwatch.Skin;
    private const PaletteSwatch TrousersSwatch = PaletteSwatch.ClothBlue;
    private const PaletteSwatch DefaultShirtSwatch = PaletteSwatch.ClothRed;
    private const PaletteSwatch HatSwatch = PaletteSwatch.ClothYellow;
    // Trousers under a shirt of their own colour would make one blue block: those get dark ones.
    private const PaletteSwatch DarkTrousersSwatch = PaletteSwatch.Iron;
    // Likewise a hat of the shirt's colour would melt into it.
    private const PaletteSwatch ContrastHatSwatch = PaletteSwatch.ClothRed;
    private const PaletteSwatch EyeSwatch = PaletteSwatch.Black;
    private const PaletteSwatch MouthSwatch = PaletteSwatch.ClothRed;
    private const PaletteSwatch BootSwatch = PaletteSwatch.Black;

    private const float LegLength = 0.040f;
    private const float LegWidth = 0.014f;
    private const float LegGap = 0.004f;
    private const float TorsoHeight = 0.036f;
    private const float TorsoWidth = 0.034f;
    private const float TorsoDepth = 0.020f;
    private const float ArmLength = 0.030f;
    private const float ArmThickness = 0.010f;
    private const float ArmGap = 0.002f;
    private const float HandSize = 0.011f;
    private const float HeadRadius = 0.013f;
    private const float HatRadius = 0.014f;
    private const float HatHeight = 0.006f;
    // A face that reads at arm's length: two dark eyes and a mouth on the front of the head, a little proud of it.
    private const float EyeSize = 0.0042f;
    private const float EyeSpacing = 0.0095f;
    private const float EyeRaise = 0.0025f;
    private const float MouthWidth = 0.006f;
    private const float MouthDrop = 0.0045f;
    private const float BootHeight = 0.008f;
    // The face's widest part, whose size on screen decides when the face may go.
    private const float FaceWidth = MouthWidth;

    /// <summary>Radius of the body's capsule.</summary>
    public const float BodyRadius = 0.022f;

    /// <summary>Height of the body's capsule, end to end: the figure from its feet to its hat.</summary>
    public const float BodyHeight = LegLength + TorsoHeight + 2f * HeadRadius + HatHeight * 0.5f;

    /// <summary>Centre of the body's capsule in the figure's frame.</summary>
    public static Vector3 BodyCenter => new(0f, BodyHeight * 0.5f, 0f);
    // ---- End of the designer's values. ----

    /// <summary>Builds the figure's looks and collider as a detached template, its shirt in <paramref name="shirt"/>
    /// (one of the palette's bright cloth colours gives each refugee its own).</summary>
    public static SceneObject BuildTemplate(Material material, PaletteSwatch shirt = DefaultShirtSwatch)
    {
        ArgumentNullException.ThrowIfNull(material);
        Mesh mesh = CreateMesh(shirt);
        var root = new SceneObject("Refugee");
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = material;

        var body = new SceneObject(BodyName);
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = BodyCenter;
        body.Tag = Tag;
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Direction = 1;
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        return root;
    }

    /// <summary>The figure as one mesh: legs, torso, a lowered and a raised (waving) arm with hands, head and hat.</summary>
    public static Mesh CreateMesh(PaletteSwatch shirt = DefaultShirtSwatch)
    {
        if (!Enum.IsDefined(shirt))
        {
            throw new ArgumentOutOfRangeException(nameof(shirt), shirt, "Not a swatch of the default palette.");
        }
        var parts = new List<Mesh>();
        var places = new List<Matrix4x4>();
        float legX = (LegWidth + LegGap) * 0.5f;
        float shoulderY = LegLength + TorsoHeight - ArmThickness * 0.5f;
        float armX = (TorsoWidth + ArmThickness) * 0.5f + ArmGap;
        float headY = LegLength + TorsoHeight + HeadRadius;

        PaletteSwatch trousers = shirt == TrousersSwatch ? DarkTrousersSwatch : TrousersSwatch;
        var leg = new Vector3(LegWidth, LegLength - BootHeight, LegWidth);
        float legY = BootHeight + (LegLength - BootHeight) * 0.5f;
        Add(MeshBuilder.Box(leg), trousers, At(-legX, legY, 0f));
        Add(MeshBuilder.Box(leg), trousers, At(legX, legY, 0f));
        var boot = new Vector3(LegWidth + 0.001f, BootHeight, LegWidth + 0.004f);
        Add(MeshBuilder.Box(boot), BootSwatch, At(-legX, BootHeight * 0.5f, 0.002f));
        Add(MeshBuilder.Box(boot), BootSwatch, At(legX, BootHeight * 0.5f, 0.002f));
        Add(MeshBuilder.Box(new Vector3(TorsoWidth, TorsoHeight, TorsoDepth)), shirt,
            At(0f, LegLength + TorsoHeight * 0.5f, 0f));

        // The lowered arm hangs from the shoulder; the waving one points up from it, a little outwards.
        var arm = new Vector3(ArmThickness, ArmLength, ArmThickness);
        Add(MeshBuilder.Box(arm), shirt, At(armX, shoulderY - ArmLength * 0.5f + ArmThickness * 0.5f, 0f));
        Add(MeshBuilder.Box(new Vector3(HandSize)), SkinSwatch, At(armX, shoulderY - ArmLength, 0f));
        Matrix4x4 raised = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 0f, 20f))
            * Matrix4x4.CreateTranslation(-armX, shoulderY, 0f);
        Add(MeshBuilder.Box(arm, new Vector3(0f, ArmLength * 0.5f, 0f)), shirt, raised);
        Add(MeshBuilder.Box(new Vector3(HandSize), new Vector3(0f, ArmLength + HandSize * 0.4f, 0f)), SkinSwatch,
            raised);

        Add(MeshBuilder.Sphere(HeadRadius, longitudeSegments: 8, latitudeSegments: 5), SkinSwatch,
            At(0f, headY, 0f));
        Add(MeshBuilder.Cylinder(HatRadius, HatHeight, segments: 8), shirt == HatSwatch ? ContrastHatSwatch : HatSwatch,
            At(0f, headY + HeadRadius * 0.6f, 0f));
        float face = HeadRadius * 0.93f;
        var eye = new Vector3(EyeSize, EyeSize, 0.003f);
        int faceFrom = parts.Count;
        Add(MeshBuilder.Box(eye), EyeSwatch, At(-EyeSpacing * 0.5f, headY + EyeRaise, face));
        Add(MeshBuilder.Box(eye), EyeSwatch, At(EyeSpacing * 0.5f, headY + EyeRaise, face));
        Add(MeshBuilder.Box(new Vector3(MouthWidth, 0.0018f, 0.003f)), MouthSwatch, At(0f, headY - MouthDrop, face - 0.0008f));
        Mesh figure = MeshBuilder.Combine(parts, places, "Refugee");
        var partTriangles = new List<int>(parts.Count);
        var pieces = new List<Plane[][]>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            partTriangles.Add(parts[i].TriangleCount);
            pieces.Add(HiddenFaces.ConvexPiece(parts[i], places[i]) is { } piece ? [piece] : []);
        }
        int[] kept = new int[parts.Count];
        HiddenFaces.Remove(figure, partTriangles, pieces, kept);

        // Far off, the face (the last parts) is less than a pixel across: the figure is drawn without it, the rest as
        // it is, once the whole figure shows smaller than its height over the face's widest part.
        int faceTriangles = kept.AsSpan(faceFrom).ToArray().Sum();
        var faceless = new Mesh(figure) { Name = "Refugee (far)" };
        faceless.Triangles = figure.Triangles[..(figure.Triangles.Length - faceTriangles * 3)].ToArray();
        figure.SetLowDetail(faceless, 2f * figure.Bounds.Extents.Length() / FaceWidth);
        return figure;

        static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

        void Add(Mesh part, PaletteSwatch swatch, Matrix4x4 place)
        {
            part.SetUniformUv(Palette.Uv(swatch));
            parts.Add(part);
            places.Add(place);
        }
    }
}
