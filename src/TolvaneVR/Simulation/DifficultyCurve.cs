using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

/// <summary>
/// How the game gets harder as the player climbs: drives the threat's rise in the running game (the game's
/// <see cref="Game.CurrentThreatIncreaseRate"/>) from the player's best floor, before each of the game's fixed steps.
/// The rules of the water, breath and threat are the game's own; only the rate they are given changes.
/// </summary>
/// <remarks>
/// <para>Until the first opening of the game is locked the water rises at <see cref="firstStretchThreatIncreaseRate"/>:
/// the time a newcomer has to read the hints and lock one opening by hand before the water is over the eyes. From the
/// first lock on the rise follows <see cref="points"/> by the best floor reached, in straight lines between them and
/// along the last line beyond the last one, so that every floor asks a little more than the one below and a player
/// who keeps climbing is caught in the end.</para>
/// <para>The first lock of a game also brings the threat down to <see cref="firstLockThreatCeiling"/> if it stands
/// higher: a newcomer who took a minute over the first door has the water already at the chin, and the lock's own
/// bonus alone would leave no time to learn the climb. A quick player is under the ceiling and gains nothing.</para>
/// <para>The rate is worked out afresh from the game's state at every step, and the only thing the component keeps
/// is which tower model had its first lock eased, so a game whose models are rebuilt (or a scene loaded again)
/// starts the curve from its beginning.</para>
/// </remarks>
public sealed class DifficultyCurve : Component
{
    /// <summary>The game whose threat rise is driven.</summary>
    public Game? game;

    /// <summary>Threat added per second before the first lock, floors per second.</summary>
    public float firstStretchThreatIncreaseRate = 0.028f;

    /// <summary>The most the threat stands at once the first opening is locked, in floors; negative for no
    /// ceiling.</summary>
    public float firstLockThreatCeiling = -1f;

    private TowerLogic? _easedTower;

    /// <summary>The rise from the first lock on, by best floor, in rising order of floor; one point is a constant
    /// rise, none leaves the game's rate as it is.</summary>
    public ThreatRisePoint[] points = [];

    /// <summary>Before the game (order 0): the step that reads the rate has this step's rate already.</summary>
    public override int UpdateOrder => -1;

    /// <summary>The threat rise this curve gives at <paramref name="floor"/> (the best floor reached), before or after
    /// the first lock; null where it leaves the game's rate as it is.</summary>
    public float? ThreatIncreaseRateAt(float floor, bool anyLocked)
    {
        if (!anyLocked)
        {
            return firstStretchThreatIncreaseRate;
        }

        if (points.Length == 0)
        {
            return null;
        }

        if (points.Length == 1)
        {
            return points[0].Rate;
        }

        // The segment that holds the floor, or the first or last one to go on along.
        int last = 1;
        while (last < points.Length - 1 && floor > points[last].Floor)
        {
            last++;
        }

        ThreatRisePoint from = points[last - 1];
        ThreatRisePoint to = points[last];
        float span = to.Floor - from.Floor;
        float rate = span > 0f ? from.Rate + (to.Rate - from.Rate) * (MathF.Max(floor, 0f) - from.Floor) / span : to.Rate;
        return MathF.Max(0f, rate);
    }

    protected override void OnCloned()
    {
        points = [.. points];
        _easedTower = null;
    }

    protected override void OnFixedStep()
    {
        if (game is null || game.IsDestroyed || game.TowerLogic is not { } tower)
        {
            return;
        }

        bool anyLocked = tower.LockedOpeningCount > 0;
        if (anyLocked && !ReferenceEquals(_easedTower, tower))
        {
            _easedTower = tower;
            if (firstLockThreatCeiling >= 0f)
            {
                game.LowerThreatTo(firstLockThreatCeiling);
            }
        }

        if (ThreatIncreaseRateAt(game.HighestFloorReached, anyLocked) is { } rate)
        {
            game.CurrentThreatIncreaseRate = rate;
        }
    }
}
