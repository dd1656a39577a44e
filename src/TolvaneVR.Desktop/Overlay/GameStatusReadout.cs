using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the status panel shows, read from the scene's <see cref="Game"/> when it is played: one with a player, and
/// enabled (the title lays out its tower with a game that has no player, and the studio and the replay with a game
/// switched off; neither has anything to report): the floor reached (the best height of the
/// player, in whole floors, as the game scores it), the refugees saved, and under water the breath left; and, for a
/// few seconds after each rescue, a line that says so. The game is looked up once per scene (again when it is
/// destroyed, and about once a second while a scene has none); texts are made anew only when what they show changes,
/// so a steady frame costs no allocation.
/// </summary>
internal sealed class GameStatusReadout
{
    /// <summary>How long a rescue is announced, in seconds.</summary>
    public const float RescueSeconds = 3f;

    private const int RetryFrames = 72;

    private Game? _game;
    private Scene? _scene;
    private int _framesToRetry;
    private int _shownFloor = -1;
    private int _shownSaved = -1;
    private int _shownTenths = int.MinValue;
    private float _rescueUntil;

    /// <summary>The scene has a game: the panel is shown.</summary>
    public bool Visible => _game is not null;

    public int FloorReached { get; private set; }

    public int Saved { get; private set; }

    /// <summary>"Floor 3".</summary>
    public string FloorText { get; private set; } = string.Empty;

    /// <summary>"2 refugees saved".</summary>
    public string SavedText { get; private set; } = string.Empty;

    /// <summary>The head is under water: the breath is shown.</summary>
    public bool ShowsBreath { get; private set; }

    /// <summary>"breath 3.2 s", or "out of breath" once it has run out.</summary>
    public string BreathText { get; private set; } = string.Empty;

    /// <summary>Breath left over the lung capacity, in [0, 1].</summary>
    public float BreathFraction { get; private set; } = 1f;

    /// <summary>"Refugee saved!" for <see cref="RescueSeconds"/> after a rescue, else empty.</summary>
    public string Rescue { get; private set; } = string.Empty;

    /// <summary>Reads this frame's values from <paramref name="world"/>; <paramref name="now"/> is the real time in
    /// seconds (the announcement outlasts a pause).</summary>
    public void Update(World world, float now)
    {
        ArgumentNullException.ThrowIfNull(world);
        Game? game = FindGame(world);
        if (game is null)
        {
            ShowsBreath = false;
            Rescue = string.Empty;
            return;
        }

        if (game.player is { } player && game.FloorHeight > 0f)
        {
            // The best height, as the game scores it: climbing down does not lower the floor reached.
            int floor = (int)MathF.Floor(player.LocalPosition.Y / game.FloorHeight);
            FloorReached = Math.Max(FloorReached, floor);
        }
        if (FloorReached != _shownFloor)
        {
            _shownFloor = FloorReached;
            FloorText = string.Create(CultureInfo.InvariantCulture, $"Floor {FloorReached}");
        }

        int saved = game.GetRefugeesCollectedCount();
        if (saved != _shownSaved)
        {
            if (saved > _shownSaved && _shownSaved >= 0)
            {
                _rescueUntil = now + RescueSeconds;
            }
            _shownSaved = saved;
            Saved = saved;
            SavedText = saved == 1
                ? "1 refugee saved"
                : string.Create(CultureInfo.InvariantCulture, $"{saved} refugees saved");
        }
        Rescue = now < _rescueUntil ? "Refugee saved!" : string.Empty;

        ShowsBreath = game.IsPlayerHeadUnderwater;
        if (ShowsBreath)
        {
            float capacity = game.LungCapacity;
            float left = Math.Max(0f, game.BreathSeconds);
            BreathFraction = capacity > 0f ? Math.Clamp(left / capacity, 0f, 1f) : 0f;
            int tenths = (int)MathF.Round(left * 10f);
            if (tenths != _shownTenths)
            {
                _shownTenths = tenths;
                BreathText = tenths > 0
                    ? string.Create(CultureInfo.InvariantCulture, $"breath {tenths / 10f:0.0} s")
                    : "out of breath";
            }
        }
    }

    private Game? FindGame(World world)
    {
        if (!ReferenceEquals(world.ActiveScene, _scene))
        {
            _scene = world.ActiveScene;
            _game = null;
            _framesToRetry = 0;
            FloorReached = 0;
            _shownFloor = -1;
            _shownSaved = -1;
            _rescueUntil = 0f;
        }
        else if (_game is not null && _game.IsDestroyed)
        {
            _game = null;
            _framesToRetry = 0;
        }

        if (_game is null && --_framesToRetry <= 0)
        {
            _game = world.FindObjectOfType<Game>() is { player: not null, Enabled: true } played ? played : null;
            _framesToRetry = RetryFrames;
        }

        return _game;
    }
}
