/*
 * Builds a headless game with a tower renderer in it and answers questions about what the renderer
 * has put into its wall containers. Load is the way in: it gives GameScene.Load one callback that
 * sets the game's fields and another that adds the renderer, with templates made by the helpers at
 * the end of the class. A test then asks for a floor and wall; the queries go through Container
 * and read the live objects, so answers can change as the host steps. Names tie building to
 * asking: "Grip", set on a stairs template, is what GripShown later searches for.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tower;

/// <summary>
/// A game scene with a tower renderer and small templates: each wall kind's piece is named "{kind} piece" and carries a
/// block with a refugee group of six figures ("R…", each with a <see cref="Refugee"/>) and a prop group; the porthole
/// and the entrance also carry a <see cref="Closable"/>; each stairs piece ("Low stairs", "High stairs", "Landing")
/// carries a block with a deferred climbing grip ("Grip"). The player rig is the game's player and the renderer's
/// tracked point.
/// </summary>
internal sealed class TowerTestScene
{
    /// <summary>
    /// Load hands both numbers to the renderer, and tests can work out expected floors from them. A
    /// tune callback that overrides the renderer's values leaves these constants as they are.
    /// </summary>
    public const int FloorCount = 7;
    public const int FloorsBelowPlayer = 2;

    /// <summary>
    /// Only Load creates an instance, so Game and Renderer are meant to be read after it has
    /// replaced their null! starting values.
    /// </summary>
    private TowerTestScene()
    {
    }

    public GameScene Game { get; private set; } = null!;

    public TowerRenderer Renderer { get; private set; } = null!;

    public TowerLogic Tower => Game.Game.TowerLogic!;

    /// <summary>
    /// Makes new descriptors on each call, so a test that changes one does not touch another
    /// scene's table. The main door sets neither a weight nor a stairs flag and keeps the defaults
    /// of WallDescriptor; the porthole differs from the regular wall in leaving high stairs unset.
    /// </summary>
    public static WallDescriptor[] Table() =>
    [
        new WallDescriptor { wallType = WallType.MainDoor, hasOpening = true },
        new WallDescriptor
        {
            wallType = WallType.Regular, weight = 2.0, refugeeMaximumCount = 3,
            allowNoStairs = true, allowLanding = true, allowLowStairs = true, allowHighStairs = true,
        },
        new WallDescriptor
        {
            wallType = WallType.Porthole, weight = 1.0, refugeeMaximumCount = 1, hasOpening = true,
            allowNoStairs = true, allowLanding = true, allowLowStairs = true,
        },
    ];

    public static TowerTestScene Load(HeadlessHost host, Action<TowerRenderer>? tune = null, bool isGameTower = true)
    {
        var built = new TowerTestScene();
        // The Game property is assigned only once GameScene.Load returns, so both callbacks use
        // the game passed to them instead.
        built.Game = GameScene.Load(host, configure: game =>
        {
            game.wallDescriptors = Table();
            game.threatIncreaseRate = 0f;
        }, addToScene: (scene, game) =>
        {
            built.Renderer = scene.CreateObject("Tower").AddComponent<TowerRenderer>(renderer =>
            {
                renderer.game = game.Game;
                renderer.playerPosition = game.Player;
                // Eight angles of 45 degrees make a full turn.
                renderer.wallAngle = 45f;
                renderer.floorCount = FloorCount;
                renderer.floorsBelowPlayer = FloorsBelowPlayer;
                renderer.floorsWithPropsAbovePlayerFloor = 3;
                renderer.isGameTower = isGameTower;
                renderer.wallTemplates =
                [
                    Entry(WallType.MainDoor, WallPiece(WallType.MainDoor, closable: true)),
                    Entry(WallType.Regular, WallPiece(WallType.Regular, closable: false)),
                    Entry(WallType.Porthole, WallPiece(WallType.Porthole, closable: true)),
                ];
                renderer.lowStairsTemplate = StairsPiece("Low stairs");
                renderer.highStairsTemplate = StairsPiece("High stairs");
                renderer.landingTemplate = StairsPiece("Landing");
                // Comes after the assignments above, so a test can override any of them, the
                // templates included.
                tune?.Invoke(renderer);
            });
        });
        return built;
    }

    /// <summary>
    /// Gives null for a floor past the end of the list, such as floor 7 when there are seven. The
    /// floor must not be negative, as only the upper end is checked.
    /// </summary>
    public SceneObject? Container(int floor, int wall) =>
        floor < Renderer.floors.Count ? Renderer.floors[floor].GetContainer(wall) : null;

    /// <summary>The names of the container's pieces, wall piece first.</summary>
    public string[] Pieces(int floor, int wall)
    {
        // The floor and wall must have a container; a missing one fails here with a null reference
        // instead of giving an empty array.
        SceneObject container = Container(floor, wall)!;
        var names = new string[container.Transform.ChildCount];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = container.Transform.GetChild(i).Name;
        }
        return names;
    }

    /// <summary>Figures shown in the floor's pieces.</summary>
    public List<Refugee> ShownRefugees(int floor)
    {
        var shown = new List<Refugee>();
        // Goes through the walls in index order, so the figures come grouped by wall. The floor
        // must be built, since a missing container is not skipped.
        for (int w = 0; w < Renderer.wallCount; w++)
        {
            foreach (Refugee refugee in Container(floor, w)!.GetComponentsInChildren<Refugee>())
            {
                shown.Add(refugee);
            }
        }
        return shown;
    }

    public bool GripShown(int floor, int wall)
    {
        SceneObject? container = Container(floor, wall);
        // With no container the comparison is null > 0, which is false, so a missing container and
        // an empty one both end as "not shown". A grip that exists but is inactive, itself or
        // through a parent, also counts as not shown.
        Transform? grip = container?.Transform.ChildCount > 0 ? FindGrip(container.Transform) : null;
        return grip is not null && grip.SceneObject.ActiveInHierarchy;
    }

    private static Transform? FindGrip(Transform container)
    {
        // Looks one level below the container, inside the pieces, and stops at the first piece
        // that has a grip.
        for (int i = 0; i < container.ChildCount; i++)
        {
            Transform? grip = container.GetChild(i).Find("Grip");
            if (grip is not null)
            {
                return grip;
            }
        }
        return null;
    }

    private static TowerRenderer.WallTemplate Entry(WallType type, SceneObject template) =>
        new() { wallType = type, template = template };

    private static SceneObject WallPiece(WallType type, bool closable)
    {
        var template = new BlockTemplate($"{type} piece").Props(1f, 1, 1).Refugees(1, 1, 1, 1, 1, 1);
        // The figures are told from the props by the first letter of their names, so a template
        // child gets a Refugee only if its name starts with a capital R.
        foreach (Transform child in Children(template.Root.Transform))
        {
            if (child.Name.StartsWith('R'))
            {
                child.SceneObject.AddComponent<Refugee>();
            }
        }
        if (closable)
        {
            template.Root.AddComponent<Closable>();
        }
        return template.Root;
    }

    private static SceneObject StairsPiece(string name)
    {
        var template = new BlockTemplate(name).Deferred(1f, 1);
        // The deferred block is the only thing added to this template, so its first child is taken
        // as the grip. FindGrip depends on this exact name.
        template.Root.Transform.GetChild(0).SceneObject.Name = "Grip";
        return template.Root;
    }

    private static List<Transform> Children(Transform parent)
    {
        var children = new List<Transform>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            children.Add(parent.GetChild(i));
        }
        return children;
    }
}
