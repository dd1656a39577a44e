/*
 * Applies an address to the sandbox's score card through the setter and follows what the card does
 * with it. The setter only hands the address over; the card judges it when the first step starts
 * it, which is why the tests count warnings both before and after stepping.
 */
using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

/// <summary><c>play --stats-endpoint</c> as the window applies it: on the loaded sandbox's score card, before the
/// first frame, and again on the card of each newly loaded scene.</summary>
public sealed class StatsEndpointSetterTests : IDisposable
{
    private const string Address = "https://stats.example.org/tolvane?";

    private readonly RigFixture _sandbox = RigFixture.Sandbox(frames: 0);

    [Fact]
    public void The_address_reaches_the_card_before_it_starts_and_the_card_of_each_new_scene()
    {
        var setter = new StatsEndpointSetter(Address);

        ScoreCard card = Assert.IsType<ScoreCard>(setter.Apply(_sandbox.World));
        Assert.Equal(Address, card.StatsEndpoint);
        // The card already has its address, so a second call on the same scene finds nothing to
        // do.
        Assert.Null(setter.Apply(_sandbox.World));

        _sandbox.Host.Step();
        Assert.Equal(0, _sandbox.Host.Log.Count(LogLevel.Warning, "Statistics endpoint"));
        Assert.True(card.CheckStatsEndpoint());

        _sandbox.Host.Load(SceneCatalog.Sandbox);
        ScoreCard next = Assert.IsType<ScoreCard>(setter.Apply(_sandbox.World));
        // The same scene path gives a new card, which needs the address again.
        Assert.NotSame(card, next);
        Assert.Equal(Address, next.StatsEndpoint);
    }

    [Fact]
    public void A_malformed_address_is_set_as_given_and_the_card_names_it_in_one_line_when_it_starts()
    {
        var setter = new StatsEndpointSetter("ftp://stats.example.org/x?");

        ScoreCard card = Assert.IsType<ScoreCard>(setter.Apply(_sandbox.World));
        Assert.Equal(0, _sandbox.Host.Log.Count(LogLevel.Warning, "Statistics endpoint"));
        // Three steps rather than one show that the warning is not repeated with the frames.
        _sandbox.Host.Step(3);

        Assert.Equal("ftp://stats.example.org/x?", card.StatsEndpoint);
        Assert.Equal(1, _sandbox.Host.Log.Count(LogLevel.Warning,
            "Statistics endpoint \"ftp://stats.example.org/x?\" rejected: it is not an absolute http or https address"));
        // Asking again still rejects the address but adds no second warning.
        Assert.False(card.CheckStatsEndpoint());
        Assert.Equal(1, _sandbox.Host.Log.Count(LogLevel.Warning, "Statistics endpoint"));
    }

    public void Dispose() => _sandbox.Dispose();
}
