using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

/// <summary>
/// Turns the tower model into scene objects around the player. It keeps a window of floors: floors are added at the
/// top as the player climbs and destroyed when they fall too far below. Each floor is a ring of wall containers
/// holding the wall piece and the stairs piece the model prescribes; an opening's lock is reported back to the model,
/// and, for the playable tower (<see cref="isGameTower"/>), the props and refugees of the pieces near the player are
/// chosen and the climbing grips of locked openings shown.
/// </summary>
/// <remarks>
/// <para>The tree it owns under its own object: "Floor{n}" at (0, <see cref="floorHeight"/> × n, 0); under each floor
/// that carries walls, <see cref="wallCount"/> containers "{floor}_{wall}" in wall order (so a container's child index
/// is its wall number), each turned −<see cref="wallAngle"/> × wall about the floor's up axis; under each container the
/// wall piece, then the stairs piece.</para>
/// <para>It also runs while the scene is edited: everything it generates is marked never to be saved, and destruction
/// is immediate there. A new tower model, or an edit of its own settings, throws the floors away and rebuilds the
/// window from floor 0 on the next frame, re-seeding the per-block seeds, so a seed and a start floor always give the
/// same pieces.</para>
/// </remarks>
public sealed partial class TowerRenderer : Component
{
    /// <summary>Which template builds which wall kind (the first entry of a kind wins).</summary>
    public List<WallTemplate> wallTemplates = [];

    public SceneObject? lowStairsTemplate;

    public SceneObject? highStairsTemplate;

    public SceneObject? landingTemplate;

    /// <summary>Degrees between two neighbouring wall containers (0 to 180; 360 ÷ the wall count).</summary>
    public float wallAngle;

    /// <summary>Wall containers per floor, copied from the game.</summary>
    public int wallCount;

    /// <summary>Floors kept from the start floor upward.</summary>
    public int floorCount = 3;

    /// <summary>How many floors below the player's floor still carry walls.</summary>
    public int floorsBelowPlayer = 5;

    /// <summary>How far above the player's floor props and refugees are activated.</summary>
    public int floorsWithPropsAbovePlayerFloor = 14;

    /// <summary>The player's floor, recomputed each frame.</summary>
    public int playerFloor;

    /// <summary>Lowest floor of the window.</summary>
    public int startFloor;

    /// <summary>Walls of a floor added at the top built in one frame (0: the whole floor at once).</summary>
    public int wallsBuiltPerFrame = 2;

    /// <summary>Pieces given back by floors that left the window made fresh again in one frame that builds no wall; the
    /// rest wait, and a piece taken before it was made fresh is made so then.</summary>
    public int piecesRefreshedPerFrame = 4;

    /// <summary>Copies of every template made with the first window and kept in the pools, so that the floors built
    /// while climbing seldom need a new one (a window holds each kind a varying number of times).</summary>
    public int sparePiecesPerTemplate = 3;

    /// <summary>Wall containers are also hidden from the editor's hierarchy and made non-editable.</summary>
    public bool hideChildren = true;

    /// <summary>Props, refugees and climbing grips are handled only for the playable tower.</summary>
    public bool isGameTower = true;

    /// <summary>The tracked point whose height decides the player's floor.</summary>
    public Transform? playerPosition;

    /// <summary>Source of the tower model and its parameters.</summary>
    public Game? game;

    /// <summary>Answers <see cref="IsOceanAbove"/>.</summary>
    public WaterRenderer? water;

    /// <summary>Vertical distance between two floors, copied from the game.</summary>
    public float floorHeight;

    /// <summary>Seed of the per-block seeds, copied from the game.</summary>
    public int seed;

    /// <summary>One entry per floor added since the last reset; the index is the floor number.</summary>
    public List<Floor> floors = new(FloorListCapacity);

    /// <summary>The floors must be thrown away and rebuilt on the next frame.</summary>
    public bool isDirty = true;

    private SeededRandom? customizedRandom;

    private TowerLogic? towerLogic;

    private IStairsProvider? stairsProvider;

    private IWallProvider? wallProvider;

    // The game whose event this renderer listens to, so that it stops listening when destroyed.
    private Game? _subscribedTo;

    // Locks reported by the openings, per wall kind (indexed by the kind's value).
    private int[] _locksByKind = new int[WallKindSlots];

    private const int WallKindSlots = (int)WallType.UnderstairsHigh + 1;

    // Room for a long climb before the list of entries grows (growing is the one allocation left in a floor's build).
    private const int FloorListCapacity = 1024;

    /// <summary>The tower model the renderer builds from (none before a game gave one).</summary>
    public TowerLogic? TowerLogic => towerLogic;

    /// <summary>Locks reported by the openings of <paramref name="kind"/> since the renderer started.</summary>
    public int GetLockedCount(WallType kind) => (uint)kind < WallKindSlots ? _locksByKind[(int)kind] : 0;

    protected override bool RunsInEditMode => true;

    /// <summary>Takes the game's current tower model and parameters; the next frame rebuilds the floors.</summary>
    public void OnNewTowerLogic()
    {
        if (game is null)
        {
            return;
        }
        isDirty = true;
        towerLogic = game.TowerLogic;
        stairsProvider = towerLogic;
        wallProvider = towerLogic;
        wallCount = game.wallCount;
        seed = game.Seed;
        floorHeight = game.FloorHeight;
    }

    /// <summary>True when the ocean surface stands at or above <paramref name="altitude"/> (a world height); false
    /// without a water renderer.</summary>
    public bool IsOceanAbove(float altitude) => water is { IsDestroyed: false } && water.IsOceanAbove(altitude);

    /// <summary>Destroys <paramref name="target"/>: at the end of the frame while playing, at once while editing.</summary>
    public static void DestroySceneObject(SceneObject? target)
    {
        if (target is not null)
        {
            target.World?.Destroy(target);
        }
    }

    protected override void OnStarted()
    {
        if (game is null || game.IsDestroyed)
        {
            return;
        }
        OnNewTowerLogic();
        game.NewTowerLogic += OnNewTowerLogic;
        _subscribedTo = game;
    }

    protected override void OnFrameUpdate()
    {
        if (towerLogic is null)
        {
            return;
        }
        UpdateWalls();
        if (isGameTower)
        {
            UpdateProps();
            UpdateClimbingGrips();
        }
    }

    protected override void OnSettingsValidated() => isDirty = true;

    protected override void OnDestroyed()
    {
        if (_subscribedTo is not null)
        {
            _subscribedTo.NewTowerLogic -= OnNewTowerLogic;
            _subscribedTo = null;
        }
    }

    protected override void OnCloned()
    {
        // A copy builds its own floors: the template's entries and model are not its own.
        floors = new List<Floor>(FloorListCapacity);
        isDirty = true;
        customizedRandom = null;
        towerLogic = null;
        stairsProvider = null;
        wallProvider = null;
        _subscribedTo = null;
        _locksByKind = new int[WallKindSlots];
        _piecePools = new Dictionary<SceneObject, Queue<TemplateInstance>>(ReferenceEqualityComparer.Instance);
        _spareSlots = new Stack<FloorSlot>();
        _spareRandoms = new Stack<SeededRandom>();
        _stalePieces = new Queue<TemplateInstance>();
        _pendingSlot = null;
    }

    /// <summary>Resets if dirty, follows the player's floor with the bottom of the window, and fills the window.</summary>
    public void UpdateWalls()
    {
        if (isDirty)
        {
            isDirty = false;
            ResetWalls();
        }
        if (playerPosition is not null && !playerPosition.SceneObject.IsDestroyed && floorHeight > 0f)
        {
            float localHeight = Transform.InverseTransformPoint(playerPosition.Position).Y;
            // Halves go to the even neighbour: 2.5 floors is floor 2, 3.5 is floor 4.
            playerFloor = (int)Math.Clamp(MathF.Round(localHeight / floorHeight, MidpointRounding.ToEven),
                -1_000_000f, 1_000_000f);
            SetStartFloor(Math.Max(playerFloor - floorsBelowPlayer, 0));
        }
        MakeWalls();
    }

    /// <summary>Destroys every floor, forgets them and restarts the per-block seeds from <see cref="seed"/>.</summary>
    public void ResetWalls()
    {
        DestroyAllFloors();
        floors.Clear();
        customizedRandom = new SeededRandom(seed);
    }

    /// <summary>Adds floors until the window's top floor exists. A window built from nothing (the first frame, a
    /// reset) is built whole. A floor added at the top as the player climbs is filled in the frames after, a few walls
    /// a frame (<see cref="wallsBuiltPerFrame"/>), walls in order, and a floor still unfinished is finished before the
    /// next one starts, so every draw and seed comes in the order a whole build makes. Pieces given back by floors
    /// that left are made fresh again in frames that build no wall.</summary>
    public void MakeWalls()
    {
        int wanted = startFloor + Math.Max(floorCount, 0);
        bool fromNothing = floors.Count == 0;
        bool added = floors.Count < wanted;
        while (floors.Count < wanted)
        {
            AddFloor();
        }
        if (fromNothing || wallsBuiltPerFrame <= 0)
        {
            FinishPendingFloor();
        }
        if (fromNothing && isGameTower && World.IsPlaying)
        {
            AddSparePieces(sparePiecesPerTemplate);
        }
        else if (!added && !_releasedThisFrame)
        {
            if (!BuildPendingWalls(wallsBuiltPerFrame))
            {
                RefreshSparePieces(piecesRefreshedPerFrame);
            }
        }
        _releasedThisFrame = false;
    }

    /// <summary>
    /// Moves the bottom of the window. Raising it takes the floors that leave it out of the scene (their entries stay,
    /// without objects; their objects carry the next floors built); lowering it destroys and rebuilds nothing.
    /// </summary>
    public void SetStartFloor(int newStartFloor)
    {
        if (newStartFloor == startFloor)
        {
            return;
        }
        int end = Math.Min(floors.Count, newStartFloor);
        for (int i = startFloor; i < end; i++)
        {
            if (floors[i].FloorObject is not null)
            {
                ReleaseSlot(floors[i].Slot!);
            }
        }
        startFloor = newStartFloor;
    }
}
