using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Feeds the scene's <see cref="DebugWatch"/> every frame with what a tester watches while playing with
/// <c>--debug</c>: the rig's height and, when the scene has a game, the breath left, the threat level and the water
/// levels. Each value keeps its own line.
/// </summary>
public sealed class GameDebugReadout : Component
{
    public const string RigHeightFormat = "rig height {0:0.00} m";
    public const string BreathFormat = "breath {0:0.0} s";
    public const string ThreatFormat = "threat {0:0.00} floors";
    public const string InsideWaterFormat = "inside water {0:0.00} floors";
    public const string SeaFormat = "sea {0:0.00} floors";

    /// <summary>The game whose models are shown; the first in the scene at start when not set.</summary>
    public Game? game;

    /// <summary>The player's rig.</summary>
    public Transform? player;

    protected override void OnStarted() => game ??= World.FindObjectOfType<Game>();

    protected override void OnFrameUpdate()
    {
        if (player is not null && !player.SceneObject.IsDestroyed)
        {
            DebugWatch.LogFormat(World, RigHeightFormat, player.Position.Y);
        }

        if (game is null || game.IsDestroyed)
        {
            return;
        }

        DebugWatch.LogFormat(World, BreathFormat, game.BreathSeconds);
        DebugWatch.LogFormat(World, ThreatFormat, game.CurrentThreatLevel);
        if (game.InsideWaterLogic is { } inside)
        {
            DebugWatch.LogFormat(World, InsideWaterFormat, inside.Level);
        }

        if (game.OceanLogic is { } ocean)
        {
            DebugWatch.LogFormat(World, SeaFormat, ocean.oceanLevel);
        }
    }
}
