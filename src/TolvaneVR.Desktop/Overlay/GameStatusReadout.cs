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

    private IGameStatus? _game;
    private Scene? _scene;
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
        IGameStatus? game = FindGame(world);
        if (game is null)
        {
            ShowsBreath = false;
            Rescue = string.Empty;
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
        }

        return game;
    }
}
