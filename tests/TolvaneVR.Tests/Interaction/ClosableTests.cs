/*
 * Checks that Closable.OnLock raises OpeningLocked for the handlers currently subscribed to that
 * one instance. Each test counts calls in local variables and fires the event directly through
 * OnLock; the last also instantiates copies of an object in a host's world to compare their
 * subscriptions.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Interaction;

public class ClosableTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_lock_reaches_every_subscriber_once_and_without_any_does_nothing(int subscribers)
    {
        Closable closable = new SceneObject("Porthole").AddComponent<Closable>();
        int[] calls = new int[subscribers];
        for (int i = 0; i < subscribers; i++)
        {
            // A for loop has one i shared by all its lambdas. Without this copy, three subscribers
            // would each index calls with 3, past its end.
            int index = i;
            closable.OpeningLocked += () => calls[index]++;
        }

        closable.OnLock();

        // With 0 subscribers this passes on an empty array, so that case checks only that OnLock
        // does not throw.
        Assert.All(calls, count => Assert.Equal(1, count));
    }

    [Fact]
    public void A_callback_taken_off_again_hears_nothing()
    {
        Closable closable = new SceneObject("Hinged door").AddComponent<Closable>();
        int kept = 0;
        int removed = 0;
        void Removed() => removed++;
        closable.OpeningLocked += () => kept++;
        closable.OpeningLocked += Removed;
        closable.OpeningLocked -= Removed;

        closable.OnLock();

        Assert.Equal(1, kept);
        Assert.Equal(0, removed);
    }

    [Fact]
    public void A_placed_wall_piece_reports_only_to_what_subscribed_to_it_not_to_its_templates_listeners()
    {
        using var host = new HeadlessHost();
        host.Load("Walls", _ => { });
        var template = new SceneObject("Slide lock template");
        Closable templateClosable = template.AddComponent<Closable>();
        int templateCalls = 0;
        // Subscribed before the copies are made, so a handler carried over by Instantiate would
        // show up as a call here.
        templateClosable.OpeningLocked += () => templateCalls++;
        SceneObject first = host.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        SceneObject second = host.World.Instantiate(template, Vector3.UnitX, Quaternion.Identity);
        int firstCalls = 0;
        int secondCalls = 0;
        first.GetComponent<Closable>()!.OpeningLocked += () => firstCalls++;
        second.GetComponent<Closable>()!.OpeningLocked += () => secondCalls++;

        first.GetComponent<Closable>()!.OnLock();

        Assert.Equal((0, 1, 0), (templateCalls, firstCalls, secondCalls));
    }
}
