/*
 * Checks that Refugee.OnCollect raises RefugeeCollected once per subscriber, and that a subscriber
 * can pass the rescue on to the game, which then counts it in total and by floor.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Interaction;

public class RefugeeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_rescue_reaches_every_subscriber_once_and_without_any_does_nothing(int subscribers)
    {
        Refugee refugee = new SceneObject("Refugee").AddComponent<Refugee>();
        int[] calls = new int[subscribers];
        for (int i = 0; i < subscribers; i++)
        {
            // Copied per pass because the lambdas would otherwise share i and read its final
            // value.
            int index = i;
            refugee.RefugeeCollected += () => calls[index]++;
        }

        refugee.OnCollect();

        Assert.All(calls, count => Assert.Equal(1, count));
    }

    [Fact]
    public void The_rescue_counts_in_the_game_for_the_floor_the_subscriber_names()
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host);
        Refugee refugee = host.ActiveScene.CreateObject("Refugee").AddComponent<Refugee>();
        // The event carries no floor, so the handler supplies 3, the index checked in
        // refugeeCollectedAtFloor below.
        refugee.RefugeeCollected += () => scene.Game.OnCollectingRefugee(3);
        host.Step();

        refugee.OnCollect();

        Assert.Equal(1, scene.Game.GetRefugeesCollectedCount());
        Assert.Equal(1, scene.Card!.refugeeCollectedAtFloor[3]);
    }
}
