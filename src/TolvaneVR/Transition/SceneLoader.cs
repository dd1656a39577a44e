using System.Collections;
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The title scene's way into the game: loads "Scenes/MainScene" in the background with its activation held back
/// while the title plays; when the game scene is ready, lets the props on spring joints come loose, slides the
/// sliding props away and pops the prompt up; waits for the player to confirm (any trigger at 0.55 or more, or
/// Space); then hides the prompt, plays the whirlwind, fades the view to black and only then lets the game scene
/// take over, so that no frame of the game shows before the view is black.
/// </summary>
public sealed class SceneLoader : Component
{
    public const string MainScenePath = "Scenes/MainScene";

    /// <summary>A trigger pressed at least this far confirms.</summary>
    public const float ConfirmThreshold = 0.55f;

    /// <summary>Seconds the title plays before the game scene starts loading.</summary>
    public const float LoadDelay = 2f;

    /// <summary>The trigger axes that confirm, as the input settings name them.</summary>
    public static IReadOnlyList<string> ConfirmAxes { get; } =
    [
        "XR_CrossPlatform_PrimaryIndexTrigger",
        "XR_CrossPlatform_PrimaryHandTrigger",
        "XR_CrossPlatform_SecondaryIndexTrigger",
        "XR_CrossPlatform_SecondaryHandTrigger",
    ];

    /// <summary>Objects held by spring joints; they come loose when the game scene is ready.</summary>
    public SceneObject?[] props = [];

    /// <summary>Objects that slide away along their own x axis when the game scene is ready.</summary>
    public SceneObject?[] slidingProps = [];

    /// <summary>How long each sliding object moves, in seconds.</summary>
    public float slidingAwayDuration = 1f;

    /// <summary>Sliding speed along the object's own x axis, in units per second.</summary>
    public float speed = 1f;

    /// <summary>Objects hidden at start that pop up when the game scene is ready and vanish on confirmation.</summary>
    public SceneObject?[] appearingProps = [];

    private readonly float popUpDuration = 1f;

    /// <summary>Played when the player confirms.</summary>
    public ParticleSystem? whirlwind;

    /// <summary>Seconds between the whirlwind and the fade.</summary>
    public float whirlwindDuration = 1f;

    /// <summary>Fades the view to black before the switch.</summary>
    public ScreenFadeToBlackWithMesh? fader;

    /// <summary>Where the transition stands, for the scene and its tests.</summary>
    public SceneLoaderState State { get; private set; } = SceneLoaderState.Waiting;

    /// <summary>The background load of the game scene, once started.</summary>
    public SceneLoadOperation? Loading { get; private set; }

    protected override void OnStarted()
    {
        World.BackgroundLoadingPriority = LoadPriority.BelowNormal;
        foreach (SceneObject? prop in appearingProps)
        {
            prop?.SetActive(false);
        }

        StartSequence(LoadScene());
    }

    protected override void OnCloned()
    {
        props = [.. props];
        slidingProps = [.. slidingProps];
        appearingProps = [.. appearingProps];
        State = SceneLoaderState.Waiting;
        Loading = null;
    }

    public IEnumerator LoadScene()
    {
        yield return Wait.Seconds(LoadDelay);
        State = SceneLoaderState.Loading;
        SceneLoadOperation loading = World.LoadSceneAsync(MainScenePath, allowActivation: false);
        Loading = loading;
        while (loading.Progress < 0.9f)
        {
            if (loading.IsDone)
            {
                // A game scene that cannot be built leaves the title as it is; the player sees no prompt.
                World.Log.Error($"The game scene \"{MainScenePath}\" cannot be loaded: {loading.Error}", ToString());
                State = SceneLoaderState.Failed;
                yield break;
            }

            yield return Wait.Seconds(0.1f);
        }

        State = SceneLoaderState.Ready;
        // Every joint of a prop lets go: a prop hung from two springs would otherwise swing from the other.
        foreach (SceneObject? prop in props)
        {
            if (prop is null || prop.IsDestroyed)
            {
                continue;
            }

            foreach (SpringJoint joint in prop.GetComponents<SpringJoint>())
            {
                joint.Spring = 0f;
            }
        }

        foreach (SceneObject? prop in slidingProps)
        {
            slideProp(prop);
        }

        foreach (SceneObject? prop in appearingProps)
        {
            appearProp(prop);
        }

        // Tested in this frame already: a trigger held since before the prompt confirms at once.
        while (!IsConfirmed())
        {
            yield return null;
        }

        State = SceneLoaderState.Whirlwind;
        foreach (SceneObject? prop in appearingProps)
        {
            prop?.SetActive(false);
        }

        whirlwind?.Play();
        float elapsed = 0f;
        while (elapsed < whirlwindDuration)
        {
            elapsed += World.Time.DeltaTime;
            yield return null;
        }

        State = SceneLoaderState.Fading;
        if (fader is not null && !fader.IsDestroyed)
        {
            fader.StartSequence(fader.Fade(0f, 1f));
            while (fader.isFading)
            {
                yield return null;
            }
        }

        State = SceneLoaderState.Switching;
        loading.AllowSceneActivation = true;
    }

    public void slideProp(SceneObject? p)
    {
        if (p is not null)
        {
            StartSequence(SlideAway(p));
        }
    }

    private void appearProp(SceneObject? p)
    {
        if (p is not null)
        {
            StartSequence(PopUp(p));
        }
    }

    /// <summary>Grows <paramref name="p"/> from nothing to its size over one second; the first grown scale shows
    /// in the frame the object appears.</summary>
    public IEnumerator PopUp(SceneObject p)
    {
        Vector3 size = p.Transform.LocalScale;
        p.Transform.LocalScale = Vector3.Zero;
        p.SetActive(true);
        float elapsed = 0f;
        while (elapsed < popUpDuration)
        {
            elapsed += World.Time.DeltaTime;
            float share = elapsed / popUpDuration;
            p.Transform.LocalScale = Vector3.Min(share * size, size);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Moves <paramref name="p"/> along its own x axis at <see cref="speed"/> for
    /// <see cref="slidingAwayDuration"/>.</summary>
    public IEnumerator SlideAway(SceneObject p)
    {
        float elapsed = 0f;
        while (elapsed < slidingAwayDuration)
        {
            elapsed += World.Time.DeltaTime;
            Transform t = p.Transform;
            t.LocalPosition += Vector3.Transform(new Vector3(speed * World.Time.DeltaTime, 0f, 0f), t.LocalRotation);
            yield return Wait.EndOfFrame;
        }
    }

    private bool IsConfirmed()
    {
        InputState input = World.Input;
        for (int i = 0; i < ConfirmAxes.Count; i++)
        {
            if (input.GetAxis(ConfirmAxes[i]) >= ConfirmThreshold)
            {
                return true;
            }
        }

        return input.GetKeyDown(Key.Space);
    }
}
