using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes;

/// <summary>
/// The five openings the player closes and locks, as wall-piece templates: the hinged door with its bar, the
/// watertight door with its wheel, the porthole with its latch, the slide-lock window and the bay window. Each is
/// procedural and palette-coloured, at the tower's scale (a 0.5 m wide piece of a floor 0.779 m high, its wall 0.6 m
/// from the tower's centre), with its sounds, its lock sparks and its water (pouring, with foam) while open under the
/// sea.
/// </summary>
/// <remarks>
/// A template's root stands on the tower's axis at the floor, turned like its wall container; the wall itself is
/// <c>wallDistance</c> along its +z. The root carries the <see cref="BuildingBlock"/> that the tower renderer seeds
/// and the opening's <see cref="Closable"/>, on the root beside the controller for the doors and the porthole, and on
/// the controller's own object (a child) for the slide-lock and bay windows.
/// </remarks>
public sealed class OpeningTemplates
{
    /// <summary>The wall's distance from the tower's centre: the tower's ring of wall pieces.</summary>
    public const float DefaultWallDistance = 0.6f;

    /// <summary>The wall kinds built here, in the order the tests and the staging scene show them.</summary>
    public static IReadOnlyList<WallType> Kinds { get; } =
        [WallType.Door, WallType.NautilusDoor, WallType.Porthole, WallType.SlideLock, WallType.BayWindow];

    private readonly OpeningParts _parts;

    /// <param name="materials">The scene's palette materials.</param>
    /// <param name="sounds">The openings' sounds (a set of their own when not given).</param>
    /// <param name="light">Where the parts' light is baked; unlit parts when not given.</param>
    public OpeningTemplates(PaletteMaterials materials, OpeningSounds? sounds = null, BakedLight? light = null)
    {
        ArgumentNullException.ThrowIfNull(materials);
        _parts = new OpeningParts(materials, sounds ?? new OpeningSounds(), light);
    }

    /// <summary>The hole <paramref name="kind"/>'s mechanism fills, in its wall's frame (x across, y up). The porthole's
    /// is the square round its circle, off centre as the porthole is.</summary>
    public static OpeningHole HoleOf(WallType kind) => kind switch
    {
        WallType.Door => HingedDoorTemplate.Hole,
        WallType.NautilusDoor => WatertightDoorTemplate.Hole,
        WallType.Porthole => PortholeTemplate.Hole,
        WallType.SlideLock => SlideLockTemplate.Hole,
        WallType.BayWindow => BayWindowTemplate.Hole,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not one of the five openings."),
    };

    /// <summary>The thickness of the openings' own walls: a mechanism built without its wall puts its inner face half
    /// this in front of its wall's plane.</summary>
    public const float WallThickness = OpeningParts.WallThickness;

    public static bool IsOpening(WallType kind) => kind is WallType.Door or WallType.NautilusDoor or WallType.Porthole
        or WallType.SlideLock or WallType.BayWindow;

    /// <summary>A detached template of <paramref name="kind"/>: a root with a <see cref="BuildingBlock"/> (no props)
    /// and the mechanism.</summary>
    public SceneObject Build(WallType kind, float wallDistance = DefaultWallDistance)
    {
        var root = new SceneObject(kind + " Opening");
        root.AddComponent<BuildingBlock>();
        AddMechanism(root, kind, wallDistance);
        return root;
    }

    /// <summary>
    /// Builds the mechanism of <paramref name="kind"/> into <paramref name="root"/> (a wall-piece root that already
    /// has, or will get, its <see cref="BuildingBlock"/>), with its <see cref="Closable"/>, and returns the opening's
    /// controller. The slide-lock and bay windows report their lock from the controller's own object, so their root
    /// must not carry a <see cref="Closable"/> of its own: the tower renderer listens to the first one in the piece.
    /// </summary>
    /// <param name="withWall">False leaves out the opening's own wall round its hole, for a piece whose wall already
    /// has the hole <see cref="HoleOf"/> gives; the wall's inner face is then <paramref name="wallDistance"/> less
    /// half the wall's thickness from the axis.</param>
    public Component AddMechanism(SceneObject root, WallType kind, float wallDistance = DefaultWallDistance,
        bool withWall = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        _parts.BuildWalls = withWall;
        switch (kind)
        {
            case WallType.Door:
                return WithRootClosable(root, HingedDoorTemplate.Add(root, _parts, wallDistance));
            case WallType.NautilusDoor:
            {
                Interactions.Nautilusdoor door = WatertightDoorTemplate.Add(root, _parts, wallDistance);
                door.buildingBlock = root.GetComponent<BuildingBlock>();
                return WithRootClosable(root, door);
            }
            case WallType.Porthole:
                return WithRootClosable(root, PortholeTemplate.Add(root, _parts, wallDistance));
            case WallType.SlideLock:
                RefuseRootClosable(root);
                return SlideLockTemplate.Add(root, _parts, wallDistance);
            case WallType.BayWindow:
                RefuseRootClosable(root);
                return BayWindowTemplate.Add(root, _parts, wallDistance);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not one of the five openings.");
        }
    }

    private static Component WithRootClosable(SceneObject root, Component controller)
    {
        if (root.GetComponent<Closable>() is null)
        {
            root.AddComponent<Closable>();
        }
        return controller;
    }

    private static void RefuseRootClosable(SceneObject root)
    {
        if (root.GetComponent<Closable>() is not null)
        {
            throw new ArgumentException(
                $"'{root.Name}' already has a Closable; this opening reports its lock from its controller's object.",
                nameof(root));
        }
    }
}
