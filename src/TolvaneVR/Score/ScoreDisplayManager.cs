using System.Collections;
using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The score scene's count: takes the figures of the score card that survived the game (then destroys the card),
/// and after a short delay shows the game floor by floor — the floor number, the running count of saved and reached
/// refugees as "{0}/{1}", and one small figure per refugee of that floor on the <see cref="Progressbar"/> — and at
/// the end lets the dead figures fade away. Without a card the display's object is deactivated and nothing counts.
/// </summary>
/// <remarks>
/// The count covers the floors from 0 to the highest reached only, while the game's own total (the one its status
/// panel and statistics give) also holds the figures a player reached up for on the floors above. So that the board
/// never seems to contradict the game, <see cref="ScoreFloorsCounted"/> says which floors the count covers, and when
/// the count is over <see cref="ScoreGameTotal"/> gives the game's total and how many of those came from higher up.
/// </remarks>
public sealed class ScoreDisplayManager : Component
{
    public const float DefaultBaseAnimationPauseBetweenFloors = 1f;
    public const float DefaultMaximumAnimationDuration = 6f;
    public const float DefaultDelayAnimationStartBy = 2f;

    /// <summary>Shows the floor being counted.</summary>
    public TextLabel? ScoreFloor;

    /// <summary>Shows saved and reached refugees so far.</summary>
    public TextLabel? ScoreRefugees;

    /// <summary>Says which floors the saved and reached count covers ("on floors 0 to 5"); optional.</summary>
    public TextLabel? ScoreFloorsCounted;

    /// <summary>The game's own total of refugees saved, shown when the count is over; optional.</summary>
    public TextLabel? ScoreGameTotal;

    /// <summary>Pause between two floors, for short games.</summary>
    public float baseAnimationPauseBetweenFloors = DefaultBaseAnimationPauseBetweenFloors;

    /// <summary>Upper bound of the whole floor-by-floor count, start delay excluded.</summary>
    public float maximumAnimationDuration = DefaultMaximumAnimationDuration;

    /// <summary>Wait before the first floor.</summary>
    public float delayAnimationStartBy = DefaultDelayAnimationStartBy;

    /// <summary>The bar of figures.</summary>
    public Progressbar? progressBar;

    /// <summary>Next floor to show.</summary>
    public int floorIndex;

    /// <summary>The card's highest floor reached.</summary>
    public int lastFloorReached;

    /// <summary>Actual pause between floors.</summary>
    public float animationPauseBetweenFloors;

    // The card's own maps, kept alive here after the card's object is destroyed.
    private Dictionary<int, int> refugeeCollectedAtFloor = [];
    private Dictionary<int, int> refugeeReachedAtFloor = [];

    /// <summary>Running sum of reached refugees.</summary>
    public int ReachedRefugeeCount;

    /// <summary>Running sum of saved refugees.</summary>
    public int CollectedRefugeeCount;

    /// <summary>The game's total of refugees saved, from every floor (the card's).</summary>
    public int GameRefugeeCollected { get; private set; }

    /// <summary>True once every floor has been shown and the dead figures' fade has begun.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Raised once, when the count is over (the fade of the dead figures has begun).</summary>
    public event Action? Finished;

    protected override void OnStarted()
    {
        ScoreCard? card = World.FindObjectOfType<ScoreCard>();
        if (card is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        lastFloorReached = card.floorReached;
        animationPauseBetweenFloors = MathF.Min(baseAnimationPauseBetweenFloors,
            maximumAnimationDuration / (card.floorReached + 1f));
        refugeeCollectedAtFloor = card.refugeeCollectedAtFloor;
        refugeeReachedAtFloor = card.refugeeReachedAtFloor;
        int reachedTotal = card.refugeeReached;
        GameRefugeeCollected = card.refugeeCollected;
        Destroy(card.SceneObject);
        ClearFloorScore();
        ClearRefugeeScore();
        SetText(ScoreFloorsCounted, FloorsCountedText(lastFloorReached));
        SetText(ScoreGameTotal, string.Empty);
        if (progressBar is not null)
        {
            progressBar.TotalCount = reachedTotal;
        }

        StartSequence(Animate());
    }

    protected override void OnCloned()
    {
        refugeeCollectedAtFloor = [];
        refugeeReachedAtFloor = [];
        Finished = null;
        IsFinished = false;
    }

    public IEnumerator Animate()
    {
        yield return Wait.Seconds(delayAnimationStartBy);
        while (floorIndex <= lastFloorReached)
        {
            DisplayFloorScore(floorIndex);
            int saved = refugeeCollectedAtFloor.GetValueOrDefault(floorIndex);
            CollectedRefugeeCount += saved;
            int reached = refugeeReachedAtFloor.GetValueOrDefault(floorIndex);
            ReachedRefugeeCount += reached;
            DisplayRefugeeScore(CollectedRefugeeCount, ReachedRefugeeCount);
            progressBar?.Progress(saved, reached);
            floorIndex++;
            yield return Wait.Seconds(animationPauseBetweenFloors);
        }

        progressBar?.Finish();
        SetText(ScoreGameTotal, GameTotalText(GameRefugeeCollected, CollectedRefugeeCount, lastFloorReached));
        IsFinished = true;
        Finished?.Invoke();
    }

    public void DisplayFloorScore(int floor) => SetText(ScoreFloor, floor.ToString(CultureInfo.InvariantCulture));

    public void DisplayRefugeeScore(int collected, int reached) =>
        SetText(ScoreRefugees, string.Create(CultureInfo.InvariantCulture, $"{collected}/{reached}"));

    /// <summary>"on floors 0 to 5" ("on floor 0" for a game that never left the ground floor).</summary>
    public static string FloorsCountedText(int lastFloor) => lastFloor <= 0
        ? "on floor 0"
        : string.Create(CultureInfo.InvariantCulture, $"on floors 0 to {lastFloor}");

    /// <summary>"17 refugees saved in this game, 6 of them from above floor 5", or without the second part when
    /// every one of them came from the floors counted.</summary>
    public static string GameTotalText(int gameTotal, int counted, int lastFloor)
    {
        string total = gameTotal == 1
            ? "1 refugee saved in this game"
            : string.Create(CultureInfo.InvariantCulture, $"{gameTotal} refugees saved in this game");
        int above = gameTotal - counted;
        return above <= 0 ? total : string.Create(CultureInfo.InvariantCulture,
            $"{total}, {above} of them from above floor {lastFloor}");
    }

    public void ClearFloorScore() => SetText(ScoreFloor, string.Empty);

    public void ClearRefugeeScore() => SetText(ScoreRefugees, string.Empty);

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null && !label.IsDestroyed)
        {
            label.Text = text;
        }
    }
}
