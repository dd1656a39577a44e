using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Carries a game's result from the game scene into the score scene: refugees collected and reached, in total and
/// per floor, and the highest floor reached. The game fills it during play and keeps its object alive across the
/// change of scene; the score display reads it there and destroys it. It also posts the recorded statistics of a
/// game to the statistics endpoint (see <c>ScoreCard.Upload.cs</c>).
/// </summary>
/// <remarks>
/// Put the card on an object of its own, best a root object: at game over the card's object (with its children) is
/// taken out of any parent and survives the change of scene alone.
/// </remarks>
public partial class ScoreCard : Component
{
    /// <summary>Refugees collected in the game so far.</summary>
    public int refugeeCollected;

    /// <summary>Refugees placed on every floor from 0 up to the highest floor reached.</summary>
    public int refugeeReached;

    /// <summary>Highest floor reached.</summary>
    public int floorReached;

    /// <summary>Refugees collected, by the floor they came from.</summary>
    public Dictionary<int, int> refugeeCollectedAtFloor = [];

    /// <summary>Refugees placed on each floor, entered when the floor is first reached.</summary>
    public Dictionary<int, int> refugeeReachedAtFloor = [];

    /// <summary>
    /// Where <see cref="PostStats"/> sends: an absolute http or https address ending with "?", the game ID being
    /// appended as the query string (see <see cref="StatsEndpointAddress"/>). Set in the scene, or by the program
    /// on the card it finds in the loaded scene.
    /// </summary>
    public string StatsEndpoint = StatsEndpointAddress.Default;

    public int RefugeeCollectedCumulative
    {
        get => refugeeCollected;
        set => refugeeCollected = value;
    }

    public int RefugeeReachedCumulative
    {
        get => refugeeReached;
        set => refugeeReached = value;
    }

    public int FloorReached
    {
        get => floorReached;
        set => floorReached = value;
    }

    /// <summary>Floors the card's maps have room for from the start: a floor first reached, or a figure saved from a
    /// floor not yet counted, then allocates nothing in a game this long; longer ones grow the maps as they go.</summary>
    public const int FloorsRoom = 512;

    protected override void OnCreated()
    {
        _world = World;
        refugeeCollectedAtFloor.EnsureCapacity(FloorsRoom);
        refugeeReachedAtFloor.EnsureCapacity(FloorsRoom);
    }

    /// <summary>A malformed address is reported when the card starts, before any game has ended.</summary>
    protected override void OnStarted() => CheckStatsEndpoint();

    protected override void OnCloned()
    {
        // The maps belong to one card; a copy starts with its own, holding the template's entries.
        refugeeCollectedAtFloor = new Dictionary<int, int>(refugeeCollectedAtFloor);
        refugeeReachedAtFloor = new Dictionary<int, int>(refugeeReachedAtFloor);
        _rejectedEndpoint = null;
        _world = null;
    }
}
