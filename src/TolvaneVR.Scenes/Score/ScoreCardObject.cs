using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The game scene's score card: a root object "ScoreCard" holding the <see cref="ScoreCard"/> and nothing else, so
/// that at game over the card's object survives the change to the score scene alone (a card on a shared object, or
/// under a parent, would take its neighbours along or lose its parent).
/// </summary>
public static class ScoreCardObject
{
    /// <summary>Name of the card's root object.</summary>
    public const string Name = "ScoreCard";

    /// <summary>Builds the card as a root of <paramref name="scene"/>; it posts the statistics to
    /// <paramref name="statsEndpoint"/>, the card's own default (<see cref="StatsEndpointAddress.Default"/>) when
    /// null. The card reports a malformed address when it starts.</summary>
    public static ScoreCard Build(Scene scene, string? statsEndpoint = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root = scene.CreateObject(Name);
        ScoreCard card = root.AddComponent<ScoreCard>();
        if (statsEndpoint is not null)
        {
            card.StatsEndpoint = statsEndpoint;
        }
        return card;
    }
}
