/*
 * Runs the basket's collector in a headless world, with trigger volumes, hands and whole frames.
 * AddBasket and AddFigure build the two sides: a trigger on the player that senses colliders by
 * tag, and a grabbable figure whose tag sits on a child body. A test brings them together, by
 * carrying the figure or by creating it inside the basket, and then steps the host. The figure is
 * moved away during the physics steps, but it is reported and deactivated only after the frame's
 * updates, so the first test also looks at it in between.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Refugees;

public class RefugeeCollectorTests
{
    private const string RefugeeTag = "Refugee";

    // The basket hangs on the rig at waist height, a little in front of the player.
    private static readonly Vector3 BasketOnRig = new(0f, 0.9f, 0.25f);
    /// <summary>
    /// With the rig at the origin this is outside the basket, whose top is at 0.9 + 0.1 = 1.0: a
    /// figure placed here is not collected until a hand carries it down.
    /// </summary>
    private static readonly Vector3 RightRest = new(0.2f, 1.2f, 0.3f);

    /// <summary>
    /// Where AddFigure puts the Refugee component: nowhere, on the grabbable root, or on the tagged
    /// body below it.
    /// </summary>
    public enum RefugeeOn
    {
        None,
        Root,
        Child,
    }

    /// <summary>
    /// The basket's parts that the tests read after stepping: what the sensor still touches, what
    /// the collector still holds, and whether sound and effect were started.
    /// </summary>
    private sealed class Basket
    {
        public required RefugeeCollector Collector { get; init; }

        public required TouchableByTaggedCollider Sensor { get; init; }

        public required AudioSource Sound { get; init; }

        public required ParticleSystem Effect { get; init; }
    }

    /// <summary>
    /// Hangs the basket on the player, so it moves with the rig. Collider, sensor, sound and
    /// collector share one object, and only the effect, on a child, is handed to the collector by
    /// field.
    /// </summary>
    private static Basket AddBasket(RigFixture scene)
    {
        SceneObject basket = scene.Scene.CreateObject("Basket", scene.Player);
        basket.Transform.LocalPosition = BasketOnRig;
        BoxCollider volume = basket.AddComponent<BoxCollider>();
        // A trigger reports overlaps without pushing the figure away, so a carried figure can
        // enter the volume.
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.3f, 0.2f, 0.3f);
        TouchableByTaggedCollider sensor = basket.AddComponent<TouchableByTaggedCollider>();
        sensor.expectedTag = RefugeeTag;
        AudioSource sound = basket.AddComponent<AudioSource>(a =>
        {
            // Sound and effect must stay silent on their own: the tests take IsPlaying as proof
            // that the collector started them.
            a.PlayOnAwake = false;
            a.Clip = AudioClip.Tone("Collected", 660.0, 0.5);
        });
        ParticleSystem effect = scene.Scene.CreateObject("Sparkles", basket.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
        });
        RefugeeCollector collector = basket.AddComponent<RefugeeCollector>();
        collector.onCollectEffect = effect;
        return new Basket { Collector = collector, Sensor = sensor, Sound = sound, Effect = effect };
    }

    /// <summary>A figure as the wall pieces carry it: a grabbable root with a body, and directly under it the collider
    /// that the basket knows by its tag.</summary>
    private static SceneObject AddFigure(RigFixture scene, string name, Vector3 position, string tag = RefugeeTag,
        RefugeeOn refugeeOn = RefugeeOn.Root)
    {
        SceneObject root = scene.Scene.CreateObject(name);
        root.Transform.Position = position;
        SceneObject body = scene.Scene.CreateObject(name + " body", root.Transform);
        body.Tag = tag;
        body.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.1f, 0.04f);
        Rigidbody rigidbody = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the figure stays where it was put. The untagged case
        // relies on this, as it expects the figure still at the basket after three frames.
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        root.AddComponent<TLGrabbable>();
        // None has no case here: such a figure has the tag and can be grabbed, but nothing on it
        // can report.
        switch (refugeeOn)
        {
            case RefugeeOn.Root:
                root.AddComponent<Refugee>();
                break;
            case RefugeeOn.Child:
                body.AddComponent<Refugee>();
                break;
        }
        return root;
    }

    /// <summary>
    /// The basket's position is local to the player, so it goes through the rig's transform to give
    /// the world position at which a figure lies in the basket.
    /// </summary>
    private static Vector3 BasketInWorld(RigFixture scene) => scene.Player.TransformPoint(BasketOnRig);

    [Fact]
    public void A_figure_carried_into_the_basket_leaves_the_hand_and_play_and_is_reported_once_after_the_frame()
    {
        using var scene = new RigFixture { Parts = HandParts.Model }.Start<TLGrabber>();
        Basket basket = AddBasket(scene);
        SceneObject figure = AddFigure(scene, "Refugee", RightRest);
        // Holds frame numbers, not just a count, so a repeated report would show up as a second
        // entry together with its frame.
        var reports = new List<int>();
        figure.GetComponent<Refugee>()!.RefugeeCollected += () => reports.Add(scene.Host.World.Time.FrameCount);
        var seenInUpdates = new List<(bool Active, Vector3 Position)>();
        scene.Scene.CreateObject("Probe").AddComponent<FrameUpdateProbe>().Check = () =>
        {
            // The effect marks the frame in which the figure was taken. Only the first such update
            // is kept, because later ones would see the figure already inactive.
            if (basket.Effect.IsPlaying && seenInUpdates.Count == 0)
            {
                seenInUpdates.Add((figure.ActiveSelf, figure.Transform.Position));
            }
        };
        scene.Host.Step();
        TLGrabbable grabbable = figure.GetComponent<TLGrabbable>()!;
        scene.Grab(ControllerHand.Right, grabbable);
        // The hand's model is hidden while it holds something; its return further down shows that
        // the hand was really released.
        Assert.False(scene.ModelOf(ControllerHand.Right).ActiveSelf);

        scene.Host.Do("carry the figure to the basket", () => scene.SetHand(ControllerHand.Right, BasketOnRig));
        scene.Host.RunUntil(() => reports.Count > 0, maxFrames: 10, "the figure to be reported");

        // In the frame's updates the figure was already out of the way but still active.
        Assert.Equal([(true, RefugeeCollector.OutOfPlay)], seenInUpdates);
        Assert.False(figure.ActiveSelf);
        Assert.Equal(RefugeeCollector.OutOfPlay, figure.Transform.Position);
        Assert.Null(grabbable.GrabbedBy);
        Assert.Null(scene.Right.GrabbedObject);
        Assert.True(scene.ModelOf(ControllerHand.Right).ActiveSelf);
        Assert.True(basket.Sound.IsPlaying);
        Assert.True(basket.Effect.IsPlaying);
        // The sensor heard the figure leave in the step that took it.
        Assert.Empty(basket.Sensor.colliders);
        Assert.False(basket.Sensor.isTouchedByTaggedCollider);
        Assert.Empty(basket.Collector.RefugeesActive);

        // Ten more frames give a late or repeated report the chance to appear.
        scene.Host.Step(10);
        Assert.Single(reports);
        Assert.False(figure.ActiveSelf);
    }

    /// <summary>
    /// The tag alone decides whether the basket takes a figure, with sound and effect; the Refugee
    /// component decides only whether that is reported. The third case is therefore taken without a
    /// report, and the fourth has the component but stays where it is.
    /// </summary>
    [Theory]
    [InlineData(RefugeeTag, RefugeeOn.Root, true, 1)]
    [InlineData(RefugeeTag, RefugeeOn.Child, true, 1)]
    [InlineData(RefugeeTag, RefugeeOn.None, true, 0)]
    [InlineData("Untagged", RefugeeOn.Root, false, 0)]
    public void What_the_basket_takes_and_reports_depends_on_the_tag_and_the_Refugee_component(
        string tag, RefugeeOn refugeeOn, bool taken, int reported)
    {
        using var scene = new RigFixture { Parts = HandParts.Model }.Start<TLGrabber>();
        Basket basket = AddBasket(scene);
        // The basket gets a frame of its own before the figure appears inside it.
        scene.Host.Step();
        SceneObject figure = AddFigure(scene, "Figure", BasketInWorld(scene), tag, refugeeOn);
        int reports = 0;
        // Searches the root and its children, so it finds the component in both places where
        // AddFigure can put it, and skips the listener when there is none.
        if (figure.GetComponentInChildren<Refugee>() is { } refugee)
        {
            refugee.RefugeeCollected += () => reports++;
        }

        scene.Host.Step(3);

        Assert.Equal(reported, reports);
        Assert.Equal(!taken, figure.ActiveSelf);
        Assert.Equal(taken ? RefugeeCollector.OutOfPlay : BasketInWorld(scene), figure.Transform.Position);
        Assert.Equal(taken, basket.Sound.IsPlaying);
        Assert.Equal(taken, basket.Effect.IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Two_figures_arriving_together_are_both_taken_and_each_reported_once_in_that_frame(int stepsPerFrame)
    {
        using var scene = new RigFixture { Parts = HandParts.Model }.Start<TLGrabber>();
        // At 72 physics steps a second, a frame of 3/72 s holds three of them, so the sensor can
        // see the figures several times before the report that follows the frame.
        scene.Host.FrameDeltaTime = stepsPerFrame / 72f;
        Basket basket = AddBasket(scene);
        scene.Host.Step();
        var reports = new List<(string Figure, int Frame)>();
        foreach (string name in new[] { "First", "Second" })
        {
            // The length of the name sets the figures apart: "First" lies 0.05 and "Second" 0.06
            // to the side, both well within the basket's half width of 0.15.
            SceneObject figure = AddFigure(scene, name, BasketInWorld(scene) + new Vector3(name.Length * 0.01f, 0f, 0f));
            figure.GetComponent<Refugee>()!.RefugeeCollected +=
                () => reports.Add((name, scene.Host.World.Time.FrameCount));
        }

        scene.Host.Step(4);

        // Without reports the frame is -1, so the comparison below fails with a readable
        // difference instead of an index error. It also demands the order of arrival and the same
        // frame for both.
        int frame = reports.Count > 0 ? reports[0].Frame : -1;
        Assert.Equal([("First", frame), ("Second", frame)], reports);
        Assert.True(basket.Sound.IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_figure_with_two_tagged_colliders_is_taken_and_reported_once_however_many_steps_the_frame_has(
        int stepsPerFrame)
    {
        using var scene = new RigFixture { Parts = HandParts.Model }.Start<TLGrabber>();
        scene.Host.FrameDeltaTime = stepsPerFrame / 72f;
        Basket basket = AddBasket(scene);
        scene.Host.Step();
        SceneObject figure = AddFigure(scene, "Refugee", BasketInWorld(scene));
        // A second tagged collider on the same figure, also inside the basket: the sensor meets
        // two colliders, but they must count as one figure.
        SceneObject head = scene.Scene.CreateObject("Refugee head", figure.Transform);
        head.Tag = RefugeeTag;
        head.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.02f;
        var reports = new List<int>();
        figure.GetComponent<Refugee>()!.RefugeeCollected += () => reports.Add(scene.Host.World.Time.FrameCount);

        scene.Host.Step(6);

        Assert.Single(reports);
        Assert.False(figure.ActiveSelf);
        Assert.Empty(basket.Sensor.colliders);
        Assert.Empty(basket.Collector.RefugeesActive);
    }

    [Fact]
    public void A_listener_that_fails_costs_the_other_figure_of_the_frame_nothing_and_is_logged()
    {
        using var scene = new RigFixture { Parts = HandParts.Model }.Start<TLGrabber>();
        AddBasket(scene);
        scene.Host.Step();
        SceneObject first = AddFigure(scene, "First", BasketInWorld(scene));
        SceneObject second = AddFigure(scene, "Second", BasketInWorld(scene));
        // The fault sits on the figure created first, so the second one's report has to survive an
        // exception thrown by another listener.
        first.GetComponent<Refugee>()!.RefugeeCollected += () => throw new InvalidOperationException("listener fault");
        int secondReports = 0;
        second.GetComponent<Refugee>()!.RefugeeCollected += () => secondReports++;

        scene.Host.Step(3);

        Assert.Equal(1, secondReports);
        Assert.False(second.ActiveSelf);
        scene.Host.Log.ExpectError("listener fault").AssertLogged(Engine.LogLevel.Error, "listener fault");
    }
}
