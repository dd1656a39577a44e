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
public sealed class ScoreDisplayManager : Component
{
    public const float DefaultBaseAnimationPauseBetweenFloors = 1f;
    public const float DefaultMaximumAnimationDuration = 6f;
    public const float DefaultDelayAnimationStartBy = 2f;

    /// <summary>Shows the floor being counted.</summary>
    public TextLabel? ScoreFloor;

    /// <summary>Shows saved and reached refugees so far.</summary>
    public TextLabel? ScoreRefugees;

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
        Destroy(card.SceneObject);
        ClearFloorScore();
        ClearRefugeeScore();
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
        IsFinished = true;
        Finished?.Invoke();
    }

    public void DisplayFloorScore(int floor) => SetText(ScoreFloor, floor.ToString(CultureInfo.InvariantCulture));

    public void DisplayRefugeeScore(int collected, int reached) =>
        SetText(ScoreRefugees, string.Create(CultureInfo.InvariantCulture, $"{collected}/{reached}"));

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
