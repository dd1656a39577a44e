/*
 * Builds the scenes the window tests open by name. CreateGame maps the names to builder methods
 * and hands the registry to the program, which a test starts in a child process with one name
 * after --scene. A builder fills an empty scene through the small Add helpers; Budget starts from
 * the sandbox, and Tinted, Waves and Goodbye start from Plain, so a change to either base shows in
 * the scenes built on it. The Corners constants are also read by ShaderVariantWindowTests, which
 * computes the expected pixels from them, so scene and test move together.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Scenes of the window tests, registered only here. "Tests/Sandbox" is built like the game's sandbox: a round tower
/// of four floors of wall pieces with windows and portholes, stairs, props, inside water and the sea, fog, a skinned
/// figure, a particle splash, a world label, a screen label and a cut-out sphere, seen by a camera that turns slowly.
/// "Tests/Plain" is a few lit boxes; "Tests/NoCamera" has nothing to look through.
/// </summary>
internal static class TestScenes
{
    public const string Sandbox = "Tests/Sandbox";
    public const string Plain = "Tests/Plain";
    public const string NoCamera = "Tests/NoCamera";

    /// <summary>"Tests/Plain" seen through a view tinted dark red by the headset's colour scale and offset.</summary>
    public const string Tinted = "Tests/Tinted";

    /// <summary>"Tests/Plain" with a sheet of water whose vertices move every frame.</summary>
    public const string Waves = "Tests/Waves";

    /// <summary>"Tests/Plain" with a component that says goodbye in the log when it is destroyed: shows that the scene
    /// was ended in order.</summary>
    public const string Goodbye = "Tests/Goodbye";

    /// <summary>The sandbox tower with a ring of finer buoys at eye height: about the triangle budget in view.</summary>
    public const string Budget = "Tests/Budget";

    /// <summary>Two boxes of one plain swatch mirrored about the view's centre, in fog of the mode named and a tinted
    /// view: the left one as built (its light and colour worked out at the corners), the right one the same box with
    /// a stray zero-area triangle whose corners differ, so that the same is worked out per pixel.</summary>
    public static string Corners(FogMode fog) => "Tests/Corners/" + fog;

    /// <summary>The light, fog and tint of <see cref="Corners"/>, for working out what a pixel should show.</summary>
    public static readonly Color CornersAmbient = new(0.4f, 0.4f, 0.4f);
    /// <summary>
    /// Already of unit length (0.36 + 0.64 = 1). A face looking towards -z has a cosine of 0.8 to
    /// this light, so the boxes' fronts receive 0.4 ambient + 0.5 * 0.8 sun = 0.8 of their swatch
    /// colour.
    /// </summary>
    public static readonly Vector3 CornersSunDirection = Vector3.Normalize(new Vector3(0f, -0.6f, 0.8f));
    public const float CornersSunIntensity = 0.5f;
    public static readonly Color CornersFog = new(0.9f, 0.6f, 0.3f);
    /// <summary>
    /// Applied after the fog, as colour * scale + offset: the fog's red 0.9 becomes 0.9 * 0.8 +
    /// 0.05 = 0.77. With these numbers no channel passes 1, so clipping cannot hide a difference
    /// between the two boxes.
    /// </summary>
    public static readonly Vector4 CornersTintScale = new(0.8f, 0.9f, 0.7f, 1f);
    public static readonly Vector4 CornersTintOffset = new(0.05f, 0.02f, 0f, 0f);

    private const int FloorCount = 4;
    /// <summary>
    /// One piece spans 360 / 8 = 45 degrees. An even count lets windows and portholes alternate
    /// without two alike meeting where the last piece joins the first.
    /// </summary>
    private const int WallCount = 8;
    private const float FloorHeight = 0.779f;
    private const float InnerRadius = 0.6f;
    private const float OuterRadius = 0.72f;

    /// <summary>
    /// A builder receives only the scene, so the Corners entries capture their fog mode in a
    /// lambda; the mode in the name and the one in the lambda must agree. A mode without an entry
    /// here would still get a name from Corners, but no scene behind it.
    /// </summary>
    public static DesktopGame CreateGame() => new(
        ListeningScenes.Register(new SceneRegistry().Register(Sandbox, BuildSandbox).Register(Budget, BuildBudget)
            .Register(Plain, BuildPlain).Register(Tinted, BuildTinted).Register(Waves, BuildWaves)
            .Register(NoCamera, BuildNoCamera).Register(Goodbye, BuildGoodbye)
            .Register(Corners(FogMode.Linear), s => BuildCorners(s, FogMode.Linear))
            .Register(Corners(FogMode.Exponential), s => BuildCorners(s, FogMode.Exponential))
            .Register(Corners(FogMode.ExponentialSquared), s => BuildCorners(s, FogMode.ExponentialSquared))),
        Sandbox);

    /// <summary>
    /// AddPlayer has to run before AddSound, which hangs its source on the camera that AddPlayer
    /// returns. The other helpers depend only on the materials made here.
    /// </summary>
    private static void BuildSandbox(Scene scene)
    {
        RenderSettings rendering = scene.World.Rendering;
        // Serves as both fog colour and camera background, so the sea, which runs on past the 45 m
        // where the fog is full, fades into the sky without an edge.
        var fogColor = new Color(0.62f, 0.72f, 0.80f);
        rendering.Fog.Enabled = true;
        rendering.Fog.Mode = FogMode.Linear;
        rendering.Fog.StartDistance = 3f;
        rendering.Fog.EndDistance = 45f;
        rendering.Fog.Color = fogColor;
        rendering.EnableKeyword(ShaderGlobals.CutoutEnable);
        // The centre's z of 0.66 lies midway through the wall, between the radii 0.6 and 0.72, so
        // the cut goes through the masonry and not just past its face.
        rendering.SetGlobalVector(ShaderGlobals.CutoutSphere, new Vector4(0f, 1.45f, 0.66f, 0.16f));

        Texture2D palette = Palette.Create();
        Material lit = new(Shader.Standard, "Palette") { MainTexture = palette };
        Material water = new(Shader.Water, "Water") { Color = new Color(0.55f, 0.75f, 0.85f, 0.7f), MainTexture = palette };
        Material glass = new(Shader.Transparent, "Glass") { Color = new Color(0.8f, 0.9f, 1f, 0.35f), MainTexture = palette };

        Camera camera = AddPlayer(scene, fogColor, lit);
        ConfigureInput(scene);
        AddTower(scene, lit, glass);
        AddWater(scene, water);
        AddProps(scene, lit);
        // The feet stand on the first landing: 0.3 and 0.35 give a distance of about 0.46 from the
        // axis, between the well's edge at 0.4 and the wall at 0.6.
        AddFigure(scene, lit, new Vector3(0.3f, FloorHeight, 0.35f));
        AddSplash(scene, new Vector3(-0.35f, 1.1f, 0.45f));
        AddLabels(scene);
        AddSound(scene, camera);
    }

    /// <summary>
    /// Makes a palette and material of its own because BuildSandbox keeps its materials to itself.
    /// The 16 buoys share one mesh, so the load comes from drawing it many times.
    /// </summary>
    private static void BuildBudget(Scene scene)
    {
        BuildSandbox(scene);
        Material lit = new(Shader.Standard, "Palette") { MainTexture = Palette.Create() };
        Mesh buoy = Swatch(MeshBuilder.Sphere(0.06f, 16, 12, smooth: true), PaletteSwatch.ClothRed);
        for (int i = 0; i < 16; i++)
        {
            // 16 steps of 22.5 degrees close the circle. At radius 0.45 neighbours are about 0.18
            // apart, more than a buoy's 0.12 diameter, so they do not touch.
            Quaternion turn = Rotation.Euler(0f, i * 22.5f, 0f);
            AddMesh(scene, $"Buoy {i}", buoy, lit, new Vector3(0f, 1.55f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.45f), turn), turn);
        }
    }

    private static void BuildPlain(Scene scene)
    {
        Texture2D palette = Palette.Create();
        Material lit = new(Shader.Standard, "Palette") { MainTexture = palette };
        // Pitched 10 degrees down from a height of 1.5, the view's centre meets the boxes' plane,
        // 4 m ahead, at a height of about 0.8.
        AddCamera(scene, new Vector3(0f, 1.5f, -3f), pitch: 10f, new Color(0.3f, 0.4f, 0.55f));
        for (int i = 0; i < 5; i++)
        {
            // The boxes grow from 0.6 to 1.4 high, and i % 3 steps through three consecutive
            // swatches, so boxes 3 and 4 repeat the colours of 0 and 1. Each needs its own mesh
            // because the size differs.
            AddMesh(scene, $"Box {i}", Swatch(MeshBuilder.Box(new Vector3(0.6f, 0.6f + 0.2f * i, 0.6f)), PaletteSwatch.ClothRed + i % 3),
                lit, new Vector3(-2f + i, 0.5f, 1f), Rotation.Euler(0f, 20f * i, 0f));
        }
    }

    private static void BuildTinted(Scene scene)
    {
        BuildPlain(scene);
        ViewTint tint = scene.CreateObject("Fade").AddComponent<ViewTint>();
        // Green and blue are multiplied by 0 and get no offset, so they vanish; red is squeezed
        // into 0.1 to 0.35. The background's red of 0.3, for instance, becomes 0.3 * 0.25 + 0.1 =
        // 0.175.
        tint.Scale = new Vector4(0.25f, 0f, 0f, 1f);
        tint.Offset = new Vector4(0.1f, 0f, 0f, 0f);
    }

    private static void BuildWaves(Scene scene)
    {
        BuildPlain(scene);
        Material water = new(Shader.Water, "Water") { Color = new Color(0.3f, 0.55f, 0.75f, 0.8f) };
        SceneObject sheet = scene.CreateObject("Sheet");
        sheet.Transform.Position = new Vector3(0f, 0.2f, 1f);
        // Set through Mesh, the property Waves reads back and whose vertices it rewrites, where
        // the still objects use SharedMesh. The grid has to be fine enough to show the swell: 6 m
        // in 24 cells is 0.25 m a cell, against a wavelength of about 3.14 m.
        sheet.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(6f, 3f, 24, 12);
        sheet.AddComponent<MeshRenderer>().SharedMaterial = water;
        sheet.AddComponent<Waves>();
    }

    private static void BuildGoodbye(Scene scene)
    {
        BuildPlain(scene);
        scene.CreateObject("Goodbye").AddComponent<GoodbyeOnDestroy>();
    }

    /// <summary>
    /// ShaderVariantWindowTests repeats several of these numbers as its own literals: fog from 1 to
    /// 8, the densities, the 70 degree view and the faces 2.6 m away (box centre at 3 minus half of
    /// 0.8). Change one here and the expected colours there must follow.
    /// </summary>
    private static void BuildCorners(Scene scene, FogMode mode)
    {
        RenderSettings rendering = scene.World.Rendering;
        rendering.AmbientLight = CornersAmbient;
        rendering.Sun.Direction = CornersSunDirection;
        rendering.Sun.Color = Color.White;
        rendering.Sun.Intensity = CornersSunIntensity;
        rendering.Fog.Enabled = true;
        rendering.Fog.Mode = mode;
        rendering.Fog.Color = CornersFog;
        rendering.Fog.StartDistance = 1f;
        rendering.Fog.EndDistance = 8f;
        // Only the exponential modes need a density: 0.2 for the plain one and 0.25 for the
        // squared one. The linear mode gets 0.25 too, but its expected colour follows from the
        // start and end distances alone.
        rendering.Fog.Density = mode == FogMode.Exponential ? 0.2f : 0.25f;
        Material lit = new(Shader.Standard, "Palette") { MainTexture = Palette.Create() };
        AddCamera(scene, new Vector3(0f, 1f, 0f), pitch: 0f, new Color(0.3f, 0.4f, 0.55f));
        Mesh box = Swatch(MeshBuilder.Box(new Vector3(0.8f)), PaletteSwatch.ClothRed);
        // Camera and boxes share the height 1 and the boxes sit at x = -0.6 and 0.6, so pixel x on
        // the left matches pixel Width - 1 - x on the right, at the same distance and in the same
        // fog. Pixel 125 of 320, for example, meets the left face at about x = -0.70, inside its
        // span of -1.0 to -0.2.
        AddMesh(scene, "Per corner", box, lit, new Vector3(-0.6f, 1f, 3f), Quaternion.Identity);
        // The stray triangle goes into a new Mesh made from the box, which keeps the left box's
        // mesh free of it; with the triangle in both, the two would no longer take different
        // shader paths.
        AddMesh(scene, "Per pixel", MeshTraitsTests.WithStrayTriangle(new Mesh(box)), lit, new Vector3(0.6f, 1f, 3f), Quaternion.Identity);
        ViewTint tint = scene.CreateObject("Tint").AddComponent<ViewTint>();
        tint.Scale = CornersTintScale;
        tint.Offset = CornersTintOffset;
    }

    /// <summary>
    /// Holds a single object with no camera, for the case where a scene loads but gives the window
    /// no view.
    /// </summary>
    private static void BuildNoCamera(Scene scene) => scene.CreateObject("Nothing to see");

    /// <summary>
    /// The fixed camera of Plain, Corners and the scenes built on Plain; the sandbox makes its own
    /// on the player's rig. The 70 degree field of view is also written into
    /// ShaderVariantWindowTests, which turns pixels into rays with it.
    /// </summary>
    private static Camera AddCamera(Scene scene, Vector3 position, float pitch, Color background)
    {
        SceneObject obj = scene.CreateObject("Main Camera");
        obj.Tag = RenderSettings.MainCameraTag;
        obj.Transform.SetPositionAndRotation(position, Rotation.Euler(pitch, 0f, 0f));
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.NearClipPlane = 0.03f;
        camera.FarClipPlane = 200f;
        camera.BackgroundColor = background;
        obj.AddComponent<AudioListener>();
        return camera;
    }

    /// <summary>The player's rig at the tower's centre, turning slowly: the camera on the centre eye, two hands with
    /// spherical grab volumes that follow their anchors, and two cubes within reach to grab.</summary>
    private static Camera AddPlayer(Scene scene, Color background, Material lit)
    {
        SceneObject player = scene.CreateObject("Player");
        player.Tag = "Player";
        // Eye, anchors and hands are children of the player, so they turn with it. At the default
        // 20 degrees a second a full round takes 18 seconds.
        player.AddComponent<Turntable>();
        var rig = player.AddComponent<CameraRig>();
        rig.TrackingSpace = player.Transform;
        SceneObject eye = scene.CreateObject("CenterEyeAnchor", player.Transform);
        eye.Tag = RenderSettings.MainCameraTag;
        Camera camera = eye.AddComponent<Camera>();
        // About a headset's view, wide enough to see the resting hands.
        camera.FieldOfView = 90f;
        camera.NearClipPlane = 0.03f;
        camera.FarClipPlane = 200f;
        camera.BackgroundColor = background;
        eye.AddComponent<AudioListener>();
        rig.CenterEye = eye.Transform;
        rig.LeftHandAnchor = scene.CreateObject("LeftHandAnchor", player.Transform).Transform;
        rig.RightHandAnchor = scene.CreateObject("RightHandAnchor", player.Transform).Transform;
        AddHand(scene, player.Transform, ControllerHand.Left, rig.LeftHandAnchor);
        AddHand(scene, player.Transform, ControllerHand.Right, rig.RightHandAnchor);
        // The cubes have no parent, so they stay in place while the player turns, and they are
        // within reach only while the rig faces them.
        AddCube(scene, lit, "Cube A", new Vector3(-0.12f, 1.5f, 0.4f));
        AddCube(scene, lit, "Cube B", new Vector3(0.22f, 1.38f, 0.38f));
        return camera;
    }

    /// <summary>
    /// The hand is a child of the player, not of its anchor; the grabber is given the anchor as
    /// ParentTransform instead. The body is kinematic so that physics does not push it about, and
    /// the volume is a trigger so that it notices overlaps without shoving what it touches.
    /// </summary>
    private static void AddHand(Scene scene, Transform parent, ControllerHand side, Transform anchor)
    {
        SceneObject hand = scene.CreateObject(side + "Hand", parent);
        Rigidbody body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SphereCollider volume = hand.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.05f;
        GrabberBase grabber = hand.AddComponent<GrabberBase>();
        grabber.Hand = side;
        grabber.ParentTransform = anchor;
        grabber.GrabVolumes = [volume];
    }

    /// <summary>
    /// Kinematic and without gravity, so the cube hangs in the air until it is grabbed. Collider
    /// and drawn box are both 0.08, so what can be touched is what is seen.
    /// </summary>
    private static void AddCube(Scene scene, Material lit, string name, Vector3 position)
    {
        SceneObject cube = scene.CreateObject(name);
        cube.Transform.Position = position;
        cube.AddComponent<BoxCollider>().Size = new Vector3(0.08f);
        Rigidbody body = cube.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        cube.AddComponent<GrabbableBase>();
        cube.AddComponent<MeshFilter>().SharedMesh = Swatch(MeshBuilder.Box(new Vector3(0.08f)), PaletteSwatch.ClothBlue);
        cube.AddComponent<MeshRenderer>().SharedMaterial = lit;
    }

    /// <summary>The headset's inputs, and two of the scene's own that the help overlay lists.</summary>
    private static void ConfigureInput(Scene scene)
    {
        // The headset's names are defined first and the scene's are chained onto the same
        // configuration: two axes with two key pairs each, then the scroll wheel. It is registered
        // for this scene in particular.
        InputConfiguration configuration = HeadsetInputNames.DefineAll(new InputConfiguration())
            .Add("Horizontal", InputBinding.ForKeys(Key.A, Key.D), InputBinding.ForKeys(Key.LeftArrow, Key.RightArrow))
            .Add("Vertical", InputBinding.ForKeys(Key.S, Key.W), InputBinding.ForKeys(Key.DownArrow, Key.UpArrow))
            .Add("Mouse ScrollWheel", InputBinding.ForMouseAxis(MouseAxis.ScrollY));
        scene.World.Input.ConfigureScene(scene, configuration);
    }

    /// <summary>
    /// The meshes are made once, before the loops, and shared by the pieces; only position and turn
    /// differ. A wall mesh starts at angle 0 and spans 45 degrees, so turning it by w * 45 lays the
    /// pieces end to end.
    /// </summary>
    private static void AddTower(Scene scene, Material lit, Material glass)
    {
        Mesh wall = Swatch(MeshBuilder.RingSegment(InnerRadius, OuterRadius, FloorHeight, 0f, 360f / WallCount, segments: 6), PaletteSwatch.Stone);
        Mesh frame = Swatch(MeshBuilder.Box(new Vector3(0.22f, 0.03f, 0.05f)), PaletteSwatch.Wood);
        Mesh post = Swatch(MeshBuilder.Box(new Vector3(0.03f, 0.28f, 0.05f)), PaletteSwatch.WoodDark);
        Mesh porthole = Swatch(MeshBuilder.Cylinder(0.09f, 0.06f, segments: 16), PaletteSwatch.Brass);
        Mesh pane = Swatch(MeshBuilder.Quad(0.18f, 0.24f), PaletteSwatch.Glass);
        Mesh ground = Swatch(MeshBuilder.Disc(InnerRadius, 24), PaletteSwatch.Stone);
        // Upper floors are landings round a well, so that the player sees up the tower.
        Mesh floor = Swatch(MeshBuilder.Disc(InnerRadius, 24, innerRadius: 0.4f), PaletteSwatch.Wood);
        Mesh step = Swatch(MeshBuilder.Box(new Vector3(0.22f, 0.05f, 0.14f)), PaletteSwatch.WoodDark);
        for (int f = 0; f < FloorCount; f++)
        {
            float y = f * FloorHeight;
            AddMesh(scene, $"Floor {f}", f == 0 ? ground : floor, lit, new Vector3(0f, y, 0f), Quaternion.Identity);
            for (int w = 0; w < WallCount; w++)
            {
                float angle = w * 360f / WallCount;
                Quaternion turn = Rotation.Euler(0f, angle, 0f);
                AddMesh(scene, $"Wall {f}.{w}", wall, lit, new Vector3(0f, y, 0f), turn);
                // The opening faces the centre, in the middle of the piece.
                Quaternion facing = Rotation.Euler(0f, angle + 180f / WallCount, 0f);
                // Half a piece further round than the wall's start: piece 1 covers 45 to 90
                // degrees and its opening sits at 67.5. The radius of 0.59 brings it 1 cm in front
                // of the wall's inner face, so the wall does not hide it.
                Vector3 at = new Vector3(0f, y + 0.45f, 0f) + Vector3.Transform(new Vector3(0f, 0f, InnerRadius - 0.01f), facing);
                // Adding the floor number shifts the pattern by one piece per storey, so windows
                // stand above portholes. Each floor gets four of either kind.
                if ((f + w) % 2 == 0)
                {
                    AddMesh(scene, "Sill", frame, lit, at + new Vector3(0f, -0.14f, 0f), facing);
                    AddMesh(scene, "Lintel", frame, lit, at + new Vector3(0f, 0.14f, 0f), facing);
                    // Sideways offsets must be turned by facing to run along the wall, while the
                    // sill's and lintel's vertical ones need no turning, since facing only rotates
                    // about y. Posts centred at 0.1 to either side, 0.03 thick, just overlap the
                    // edges of the 0.18 wide pane.
                    AddMesh(scene, "Post", post, lit, at + Vector3.Transform(new Vector3(-0.1f, 0f, 0f), facing), facing);
                    AddMesh(scene, "Post", post, lit, at + Vector3.Transform(new Vector3(0.1f, 0f, 0f), facing), facing);
                    AddMesh(scene, "Pane", pane, glass, at, facing);
                }
                else
                {
                    // The right-hand rotation applies first: the cylinder is tipped onto its side,
                    // then turned to face the centre. In the other order it would be tipped about
                    // the world's x axis, and portholes away from that direction would lie askew.
                    AddMesh(scene, "Porthole", porthole, lit, at, facing * Rotation.Euler(90f, 0f, 0f));
                }

                // 22.5 is half of a piece's 45 degrees and so belongs to a WallCount of 8; it puts
                // the step in the middle of its piece.
                float stepAngle = angle + 22.5f;
                Quaternion stepTurn = Rotation.Euler(0f, stepAngle, 0f);
                // Steps rise by 0.779 / 8, about 0.097. The half step at the start keeps the
                // spiral even across floors: the last step of one floor is at about 0.730 and the
                // first of the next at 0.828.
                Vector3 stepAt = new Vector3(0f, y + (w + 0.5f) * FloorHeight / WallCount, 0f)
                    + Vector3.Transform(new Vector3(0f, 0f, InnerRadius - 0.12f), stepTurn);
                AddMesh(scene, "Step", step, lit, stepAt, stepTurn);
            }
        }
    }

    /// <summary>
    /// The inside water lies 5 cm above the sea, which also passes through the tower, so the two
    /// surfaces do not flicker against each other. Both are above the ground floor and below the
    /// first landing at 0.779.
    /// </summary>
    private static void AddWater(Scene scene, Material water)
    {
        AddMesh(scene, "Sea", Swatch(MeshBuilder.Plane(240f, 240f, 24, 24), PaletteSwatch.Sea), water, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        AddMesh(scene, "Inside water", Swatch(MeshBuilder.Disc(InnerRadius, 32), PaletteSwatch.Water), water, new Vector3(0f, 0.35f, 0f), Quaternion.Identity);
    }

    private static void AddProps(Scene scene, Material lit)
    {
        Mesh barrel = Swatch(MeshBuilder.Cylinder(0.06f, 0.14f, segments: 12), PaletteSwatch.WoodDark);
        Mesh crate = Swatch(MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.12f)), PaletteSwatch.Wood);
        Mesh buoy = Swatch(MeshBuilder.Sphere(0.07f, 12, 8), PaletteSwatch.ClothRed);
        for (int i = 0; i < 12; i++)
        {
            float angle = i * 30f + 10f;
            // Floors repeat every 4 props and shapes every 3, so the 12 props give each floor one
            // barrel, one crate and one buoy, 120 degrees apart.
            int floor = i % FloorCount;
            Vector3 at = new Vector3(0f, floor * FloorHeight, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.4f), Rotation.Euler(0f, angle, 0f));
            Mesh mesh = (i % 3) switch { 0 => barrel, 1 => crate, _ => buoy };
            // The lift of 0.07 is half the barrel's height and the buoy's radius, which rests them
            // on the floor, since positions are those of the mesh's centre.
            AddMesh(scene, $"Prop {i}", mesh, lit, at + new Vector3(0f, 0.07f, 0f), Rotation.Euler(0f, angle * 3f, 0f));
        }
    }

    /// <summary>A little figure of two bones, the upper one rocking, drawn by the skinned path.</summary>
    private static void AddFigure(Scene scene, Material lit, Vector3 feet)
    {
        Mesh body = Swatch(MeshBuilder.Capsule(0.025f, 0.12f, segments: 10, capRings: 3), PaletteSwatch.ClothYellow);
        ReadOnlySpan<Vector3> vertices = body.Vertices;
        var weights = new BoneWeight[vertices.Length];
        for (int i = 0; i < weights.Length; i++)
        {
            // Blends the bones over a 4 cm band round the middle: at y = -0.02 a vertex follows
            // only the hips, at 0 both by half, from 0.02 up only the chest. The two weights add
            // up to 1, and the gradual change makes the body bend instead of breaking.
            float upper = Math.Clamp((vertices[i].Y + 0.02f) / 0.04f, 0f, 1f);
            weights[i] = new BoneWeight(0, 1f - upper, 1, upper);
        }

        body.BoneWeights = weights;
        SceneObject figure = scene.CreateObject("Figure");
        figure.Transform.Position = feet + new Vector3(0f, 0.06f, 0f);
        SceneObject hips = scene.CreateObject("Hips", figure.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        SceneObject chest = scene.CreateObject("Chest", hips.Transform);
        // Hips at -0.06 plus 0.06 puts the chest bone at the figure's own origin, in the middle of
        // the blend band, so the body bends where the weights change.
        chest.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = body;
        // The order is the index used in the weights: 0 is the hips, 1 the chest. Swapped, the
        // lower half would follow the rocking bone.
        skin.Bones = [hips.Transform, chest.Transform];
        skin.RootBone = hips.Transform;
        skin.SharedMaterial = lit;
        // Must come after the bones are placed and listed, and while the chest is unrotated: the
        // pose at this moment is the one in which the mesh keeps its built shape. Bender then
        // rocks the chest away from it.
        skin.CaptureBindPoses();
        chest.AddComponent<Bender>();
    }

    /// <summary>
    /// 45 particles a second living 1.1 seconds keep about 50 in the air once the splash has run
    /// for that long. The fixed seed keeps the random choices the same from run to run.
    /// </summary>
    private static void AddSplash(Scene scene, Vector3 at)
    {
        SceneObject obj = scene.CreateObject("Splash");
        obj.Transform.SetPositionAndRotation(at, Rotation.Euler(-60f, 150f, 0f));
        var splash = obj.AddComponent<ParticleSystem>();
        splash.StartLifetime = 1.1f;
        splash.StartSpeed = 1.6f;
        splash.StartSize = 0.035f;
        splash.GravityModifier = 0.6f;
        splash.RateOverTime = 45f;
        splash.StartColor = new Vector4(0.85f, 0.95f, 1f, 0.85f);
        splash.Shape = ParticleShape.Cone(18f, 0.04f);
        splash.SimulationSpace = ParticleSimulationSpace.World;
        splash.RandomSeed = 7;
    }

    private static void AddLabels(Scene scene)
    {
        SceneObject sign = scene.CreateObject("Sign");
        sign.Transform.Position = new Vector3(0f, 1.95f, 0.5f);
        var label = sign.AddComponent<TextLabel3D>();
        label.Text = "TolvaneVR\nwindow test";
        label.Alignment = TextAlignment.Center;
        label.Color = new Color(1f, 0.85f, 0.3f);
        label.FontSize = 32f;
        label.CharacterSize = 0.025f;

        // Placed by its viewport position, so the object's transform is left alone. The text is a
        // literal, and the Budget scene shows it too, since it is built on the sandbox.
        SceneObject caption = scene.CreateObject("Caption");
        var rich = caption.AddComponent<RichTextLabel>();
        rich.Space = TextSpace.Screen;
        rich.ViewportPosition = new Vector2(0.02f, 0.97f);
        rich.Anchor = TextAnchor.UpperLeft;
        rich.FontSize = 22f;
        rich.Text = "<b>Tests/Sandbox</b>  <i>rich text</i>  <color=#7fd4ff>in colour</color> <size=16>and small</size>";
    }

    /// <summary>
    /// As a child of the camera the source stays with the listener, which is on the camera's
    /// object, so the hum does not change as the player turns. One second at 110 cycles a second
    /// holds whole cycles, so the loop joins without a click.
    /// </summary>
    private static void AddSound(Scene scene, Camera camera)
    {
        SceneObject obj = scene.CreateObject("Hum", camera.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.Tone("Hum", 110.0, 1.0, amplitude: 0.05f);
        source.Loop = true;
        source.PlayOnAwake = true;
    }

    /// <summary>
    /// Points the whole mesh at one spot of the palette texture, which lets objects of different
    /// colours share one material. It changes the mesh it is given and returns that same one, so
    /// calling it on a mesh already in use would recolour every object that shares it.
    /// </summary>
    private static Mesh Swatch(Mesh mesh, PaletteSwatch swatch)
    {
        mesh.SetUniformUv(Palette.Uv(swatch));
        return mesh;
    }

    /// <summary>
    /// Mesh and material are assigned as shared, so callers can pass the same ones for many
    /// objects. The object gets no parent, so the position is in world space, and names may repeat,
    /// as the tower's posts and steps do.
    /// </summary>
    private static void AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
