using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the status panel shows, read from the game status its world publishes (<see cref="IGameStatus"/>: only a
/// played game publishes one): the floor reached, the refugees saved, and under water the breath left; and, for a
/// few seconds after each rescue, a line that says so. Texts are made anew only when what they show changes, so a
/// steady frame costs no allocation.
/// </summary>
internal sealed class GameStatusReadout
{
    /// <summary>How long a rescue is announced, in seconds.</summary>
    public const float RescueSeconds = 3f;

    /// <summary>The water this close under the eyes, in metres, warns the player once; the warning comes back only
    /// after the eyes have been <see cref="WarningClearHeight"/> above it again (a climb, or a rise of the tower).</summary>
    public const float WarningHeight = 0.7f;
    public const float WarningClearHeight = 0.85f;

    /// <summary>How long the water's warning stays, in seconds.</summary>
    public const float WarningSeconds = 5f;

    public const string WaterWarning = "The water is rising to your eyes: climb a rope, or lock an opening to hang one";
    public const string UnderWaterWarning = "Under water: climb up for air!";

    /// <summary>The water this close under the eyes, in metres, warns again, more urgently.</summary>
    public const float UrgentWarningHeight = 0.3f;
    public const string UrgentWaterWarning = "The water is at your eyes: climb now!";

    private IGameStatus? _game;
    private Scene? _scene;
    private int _shownFloor = -1;
    private int _shownSaved = -1;
    private int _shownTenths = int.MinValue;
    private float _rescueUntil;
    private float _warningUntil;
    private bool _warningArmed = true;
    private bool _urgentArmed = true;
    private string _warningText = string.Empty;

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

    /// <summary>A warning of the water for the banner (<see cref="WaterWarning"/>, <see cref="UnderWaterWarning"/>),
    /// else empty; a rescue being announced goes first.</summary>
    public string Warning { get; private set; } = string.Empty;

    /// <summary>Reads this frame's values from <paramref name="world"/>; <paramref name="now"/> is the real time in
    /// seconds (the announcement outlasts a pause).</summary>
    public void Update(World world, float now)
    {
        ArgumentNullException.ThrowIfNull(world);
        IGameStatus? game = FindGame(world);
        if (game is null)
        {
            ShowsBreath = false;
            Rescue = string.Empty;
            Warning = string.Empty;
            return;
        }

        FloorReached = game.FloorReached;
        if (FloorReached != _shownFloor)
        {
            _shownFloor = FloorReached;
            FloorText = string.Create(CultureInfo.InvariantCulture, $"Floor {FloorReached}");
        }

        int saved = game.RefugeesSaved;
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

        UpdateWarning(world.Status.Get<IWaterGauge>(), game.IsHeadUnderwater, now);

        ShowsBreath = game.IsHeadUnderwater;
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

    /// <summary>The water rising on a player who has not climbed away is announced as it nears the eyes, again more
    /// urgently as it reaches them, and all the while the head is under: the gauge on the right shows it all along,
    /// but a newcomer busy with a door does not look there. A warning that comes while a rescue is announced waits
    /// for it.</summary>
    private void UpdateWarning(IWaterGauge? gauge, bool headUnderwater, float now)
    {
        Warning = string.Empty;
        if (headUnderwater)
        {
            if (Rescue.Length == 0)
            {
                Warning = UnderWaterWarning;
            }
            return;
        }
        if (gauge is null || !gauge.HasView)
        {
            return;
        }
        float above = gauge.EyeHeightAboveWater;
        // A lock that lets the water fall back (the first one to about 0.9 m under the eyes) makes both warnings due again.
        if (above >= WarningClearHeight)
        {
            _warningArmed = true;
        }
        if (above >= WarningHeight)
        {
            _urgentArmed = true;
        }
        if (_urgentArmed && above < UrgentWarningHeight)
        {
            _urgentArmed = false;
            _warningArmed = false;
            Announce(UrgentWaterWarning, now);
        }
        else if (_warningArmed && above < WarningHeight)
        {
            _warningArmed = false;
            Announce(WaterWarning, now);
        }
        if (now >= _warningUntil)
        {
            return;
        }
        if (Rescue.Length > 0)
        {
            _warningUntil = MathF.Max(_warningUntil, _rescueUntil + WarningSeconds);
            return;
        }
        Warning = _warningText;
    }

    private void Announce(string text, float now)
    {
        _warningText = text;
        _warningUntil = Rescue.Length > 0 ? _rescueUntil + WarningSeconds : now + WarningSeconds;
    }

    private IGameStatus? FindGame(World world)
    {
        IGameStatus? game = world.Status.Get<IGameStatus>();
        if (!ReferenceEquals(world.ActiveScene, _scene) || !ReferenceEquals(game, _game))
        {
            // A new scene or a new game starts the panel afresh: no rescue is announced for what it starts with.
            _scene = world.ActiveScene;
            _game = game;
            FloorReached = 0;
            _shownFloor = -1;
            _shownSaved = -1;
            _rescueUntil = 0f;
            _warningUntil = 0f;
            _warningArmed = true;
            _urgentArmed = true;
        }

        return game;
    }
}
