using TolvaneVR.Engine;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The game's own sandbox, as the window plays it, with a <see cref="ListeningScript"/> that brings about the moment a
/// listening test wants to hear.
/// </summary>
internal static class ListeningScenes
{
    /// <summary>The sandbox as it is: the fountain murmurs to the player's left.</summary>
    public const string Sandbox = "Tests/Listen/Sandbox";

    /// <summary>The sandbox with the player turned round: the fountain is to the right.</summary>
    public const string TurnedRound = "Tests/Listen/TurnedRound";

    /// <summary>A figure is saved 2 s after the start.</summary>
    public const string Rescue = "Tests/Listen/Rescue";

    /// <summary>The player's head is under the pool's water from the start.</summary>
    public const string UnderWater = "Tests/Listen/UnderWater";

    /// <summary>The loudest moment, 2 s after the start.</summary>
    public const string Loudest = "Tests/Listen/Loudest";

    /// <summary>When the scripted moments happen, in seconds after the scene starts.</summary>
    public const float MomentAt = 2f;

    public static SceneRegistry Register(SceneRegistry registry) => registry
        .Register(Sandbox, scene => Build(scene, _ => { }))
        .Register(TurnedRound, scene => Build(scene, script => script.turn = 180f))
        .Register(Rescue, scene => Build(scene, script => script.rescueAt = MomentAt))
        .Register(UnderWater, scene => Build(scene, script => script.flooded = true))
        .Register(Loudest, scene => Build(scene, script => script.loudestAt = MomentAt));

    private static void Build(Scene scene, Action<ListeningScript> moment)
    {
        SandboxScene.Build(scene);
        moment(scene.CreateObject("Listening script").AddComponent<ListeningScript>());
    }
}
