using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Gives the score card of every newly loaded scene the statistics endpoint of <c>play --stats-endpoint</c>. The
/// host calls <see cref="Apply"/> after loading the first scene and before every frame: a scene switch happens at the
/// end of a frame and the new scene's components start in the next one, so the card has the address before its start
/// step checks it. The address is not judged here: a malformed one is the card's to report (one log line naming it)
/// and then not post to.
/// </summary>
internal sealed class StatsEndpointSetter
{
    private readonly string _endpoint;
    private Scene? _scene;

    public StatsEndpointSetter(string endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        _endpoint = endpoint;
    }

    /// <summary>Sets the address on the card of <paramref name="world"/>'s active scene, once per scene; returns the
    /// card it set, or null when the scene was already seen or has no card.</summary>
    public ScoreCard? Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (ReferenceEquals(world.ActiveScene, _scene))
        {
            return null;
        }

        _scene = world.ActiveScene;
        ScoreCard? card = world.FindObjectOfType<ScoreCard>();
        if (card is not null)
        {
            card.StatsEndpoint = _endpoint;
        }

        return card;
    }
}
