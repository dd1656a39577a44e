using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The score scene's way out: once the count is over (or at once when there was nothing to count), shows the prompt
/// and then loads <see cref="titleScenePath"/> in the background (switching to it once built) when a trigger is pulled
/// past 0.55 or Space or Enter is pressed, and asks the program to end on Q. Esc is left to the window, which pauses with it.
/// </summary>
/// <remarks>A trigger already held when the prompt appears (the hand that was pulling as the game ended) does not
/// count: a pull is a crossing of the threshold while the prompt shows.</remarks>
public sealed class PlayAgainPrompt : Component
{
    /// <summary>The count this prompt waits for; without one the prompt shows at once.</summary>
    public ScoreDisplayManager? display;

    /// <summary>Shown when the prompt is offered (hidden until then).</summary>
    public SceneObject? prompt;

    /// <summary>The scene that "play again" loads.</summary>
    public string titleScenePath = string.Empty;

    private readonly bool[] _held = new bool[4];
    private SceneLoadOperation? _loading;

    /// <summary>True from the frame the prompt shows.</summary>
    public bool IsOffered { get; private set; }

    protected override void OnStarted()
    {
        prompt?.SetActive(false);
    }

    protected override void OnFrameUpdate()
    {
        if (_loading is not null)
        {
            if (!_loading.Failed)
            {
                return;
            }
            // Said once; the player may still quit, or try again.
            World.Log.Error($"The title scene \"{titleScenePath}\" cannot be loaded: {_loading.Error}", ToString());
            _loading = null;
        }

        InputState input = World.Input;
        bool pulled = TriggerPulled(input);
        if (!IsOffered)
        {
            if (display is not null && !display.IsDestroyed && display.IsActiveAndEnabled && !display.IsFinished)
            {
                return;
            }

            IsOffered = true;
            prompt?.SetActive(true);
            return;
        }

        if (input.GetKeyDown(Key.Q))
        {
            World.RequestQuit();
            return;
        }

        if (pulled || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            // Built behind the score a step a frame (the title's tower is tens of milliseconds of templates), then
            // switched to.
            _loading = World.LoadSceneAsync(titleScenePath);
            if (_loading.Failed)
            {
                World.Log.Error($"The title scene \"{titleScenePath}\" cannot be loaded: {_loading.Error}", ToString());
                _loading = null;
            }
        }
    }

    /// <summary>True when any trigger crossed the confirmation threshold in this frame; remembers which are held.</summary>
    private bool TriggerPulled(InputState input)
    {
        bool pulled = false;
        for (int i = 0; i < SceneLoader.ConfirmAxes.Count; i++)
        {
            bool held = input.GetAxis(SceneLoader.ConfirmAxes[i]) >= SceneLoader.ConfirmThreshold;
            pulled |= held && !_held[i];
            _held[i] = held;
        }

        return pulled;
    }
}
