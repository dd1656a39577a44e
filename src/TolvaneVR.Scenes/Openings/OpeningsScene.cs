using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Scenes/Openings": the five openings side by side, to try each mechanism on its own. The player stands at the
/// centre of a short piece of tower: the hinged door, the watertight door, the porthole, the slide-lock window and
/// the bay window make five of its eight walls, from the left round to the right, on a ledge that brings them to a
/// standing player's reach; plain walls close the ring behind. The sea stands outside above them all, so water pours
/// through every opening that is open. A label over each says what to do.
/// </summary>
public sealed class OpeningsScene
{
    public const string Path = "Scenes/Openings";

    // ---- The values a designer tunes (metres, degrees). ----

    /// <summary>Height of the openings' floor: the mechanisms then sit between chest and eye height.</summary>
    public const float LedgeHeight = 0.95f;

    /// <summary>The sea's surface, above every opening and below the walls' top.</summary>
    public const float SeaLevel = 1.9f;

    public const float TowerTop = 2.6f;

    public const int WallCount = 8;

    /// <summary>Yaw of the first opening's wall; the others follow to the right, a wall apart.</summary>
    public const float FirstOpeningYaw = -90f;

    private const float LabelLineHeight = 0.018f;

    private static readonly Color FogColor = new(0.62f, 0.72f, 0.8f);

    // ---- End of the designer's values. ----

    private static string Instruction(WallType kind) => kind switch
    {
        WallType.Door => "push the door shut, lay the bar in both hooks",
        WallType.NautilusDoor => "push the door nearly shut, take the wheel, turn it",
        WallType.Porthole => "hold the window shut, drag the latch handle up",
        WallType.SlideLock => "slide both bolts out, push the window up",
        _ => "both hands: pull the sash down, Ctrl+drag to turn",
    };

    private readonly SceneOptions _options;
    private readonly PaletteMaterials _materials = new();

    private OpeningsScene(SceneOptions options) => _options = options;

    public static void Build(Scene scene, SceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new OpeningsScene(options ?? new SceneOptions()).Openings(scene);
    }

    /// <summary>The wall pose (a root on the tower's axis, turned to face its wall) of the <paramref name="index"/>th
    /// opening, in <see cref="OpeningTemplates.Kinds"/> order.</summary>
    public static (Vector3 Position, Quaternion Rotation) OpeningPose(int index) =>
        (new Vector3(0f, LedgeHeight, 0f), Rotation.Euler(0f, FirstOpeningYaw + 360f / WallCount * index, 0f));

    private void Openings(Scene scene)
    {
        World world = scene.World;
        world.Rendering.AmbientLight = new Color(0.5f, 0.52f, 0.56f);
        world.Rendering.Sun.Direction = new Vector3(-0.3f, -1f, 0.5f);
        InputConfigurations.Apply(scene, InputConfigurations.ForPlayer(world, _options.Debug));
        PlayerRigObjects player = PlayerRigTemplate.Build(scene, _materials.Opaque, Vector3.Zero, Quaternion.Identity);
        player.Camera.BackgroundColor = FogColor;

        WaterObjects water = WaterScene.Build(scene, game: null, player.Camera, _materials.Palette);
        water.Sea!.Transform.Position = new Vector3(0f, SeaLevel, 0f);
        SceneObject towerObject = scene.CreateObject("Tower");
        TowerRenderer tower = towerObject.AddComponent<TowerRenderer>();
        tower.water = water.Renderer;

        var templates = new OpeningTemplates(_materials);
        IReadOnlyList<WallType> kinds = OpeningTemplates.Kinds;
        for (int wall = 0; wall < WallCount; wall++)
        {
            (Vector3 position, Quaternion rotation) = OpeningPose(wall);
            if (wall < kinds.Count)
            {
                SceneObject piece = scene.Instantiate(templates.Build(kinds[wall]), position, rotation);
                piece.Name = kinds[wall].ToString();
                piece.GetComponent<BuildingBlock>()!.tower = tower;
                Label(scene, kinds[wall] + " label", Instruction(kinds[wall]), rotation);
            }
            else
            {
                PlainWall(scene, "Wall " + wall, position, rotation, 0f, OpeningParts.WallHeight);
            }
            // The ledge below every piece and the wall above it, up to the tower's top.
            PlainWall(scene, "Ledge " + wall, new Vector3(0f, 0f, 0f), rotation, 0f, LedgeHeight);
            PlainWall(scene, "Upper " + wall, new Vector3(0f, LedgeHeight + OpeningParts.WallHeight, 0f), rotation, 0f,
                TowerTop - LedgeHeight - OpeningParts.WallHeight);
        }
        Floor(scene);
    }

    private void PlainWall(Scene scene, string name, Vector3 position, Quaternion rotation, float bottom, float height)
    {
        SceneObject root = scene.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        SceneObject slab = OpeningParts.Child(name + " Slab", root, new Vector3(0f, bottom + height * 0.5f,
            OpeningTemplates.DefaultWallDistance));
        _materials.Show(slab, MeshBuilder.Box(new Vector3(OpeningParts.WallWidth + 0.002f, height,
            OpeningParts.WallThickness)), PaletteSwatch.Stone);
    }

    private void Floor(Scene scene)
    {
        SceneObject floor = scene.CreateObject("Floor");
        _materials.Show(floor, MeshBuilder.Disc(OpeningTemplates.DefaultWallDistance + 0.05f, 16), PaletteSwatch.StoneDark);
        BoxCollider solid = floor.AddComponent<BoxCollider>();
        solid.Size = new Vector3(2f, 0.2f, 2f);
        solid.Center = new Vector3(0f, -0.1f, 0f);
    }

    /// <summary>A small label over an opening, facing the centre.</summary>
    private void Label(Scene scene, string name, string text, Quaternion rotation)
    {
        SceneObject board = scene.CreateObject(name);
        Vector3 at = Vector3.Transform(new Vector3(0f, LedgeHeight + OpeningParts.WallHeight + 0.04f,
            OpeningTemplates.DefaultWallDistance - 0.06f), rotation);
        board.Transform.SetPositionAndRotation(at, rotation);
        _materials.Show(board, MeshBuilder.Box(new Vector3(text.Length * LabelLineHeight * 0.58f, LabelLineHeight * 1.8f,
            0.006f)), PaletteSwatch.WoodDark);
        SceneObject holder = OpeningParts.Child(name + " text", board, new Vector3(0f, 0f, -0.005f));
        TextLabel3D label = holder.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Color = Palette.DefaultColor(PaletteSwatch.White);
        label.CharacterSize = LabelLineHeight / (label.FontSize * 0.1f);
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
    }
}
