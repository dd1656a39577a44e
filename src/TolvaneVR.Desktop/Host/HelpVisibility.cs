namespace TolvaneVR.Desktop;

/// <summary>
/// Which help the window shows, by real time: the start help for <see cref="StartSeconds"/> after each scene starts,
/// and all the controls while F1 pins them. F1 hides whichever help shows (the start help too, before its time is
/// up), and otherwise pins all the controls.
/// </summary>
internal sealed class HelpVisibility
{
    private readonly float _startSeconds;
    private bool _pinned;
    private float _startUntil;

    /// <param name="startSeconds">How long the start help shows when a scene starts; 0 for never (picture runs).</param>
    public HelpVisibility(float startSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startSeconds);
        _startSeconds = startSeconds;
    }

    public float StartSeconds => _startSeconds;

    /// <summary>All the controls show (F1 pinned them).</summary>
    public bool ShowsAll => _pinned;

    /// <summary>A scene started at <paramref name="now"/>: its start help shows from then on.</summary>
    public void SceneStarted(float now) => _startUntil = now + _startSeconds;

    /// <summary>The start help shows at <paramref name="now"/>.</summary>
    public bool ShowsStart(float now) => !_pinned && now < _startUntil;

    /// <summary>F1 went down at <paramref name="now"/>.</summary>
    public void PressF1(float now)
    {
        if (_pinned || ShowsStart(now))
        {
            _pinned = false;
            _startUntil = 0f;
        }
        else
        {
            _pinned = true;
        }
    }
}
