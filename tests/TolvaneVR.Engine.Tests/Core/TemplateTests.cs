/*
 * Checks what instantiating a template, or a live object, copies, remaps, shares or drops. The
 * tests build an object tree, instantiate it in a headless world and compare the copy with its
 * source. Wiring and RecordHolder carry the kinds of field to be copied, while CloneCounter and
 * PoseSpy note what they see in their early callbacks. A tree that is in no scene stays dormant,
 * so lines in the recorder come from copies or live objects.
 */
using TolvaneVR.Testing;
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Core;

public class TemplateTests
{
    private readonly Recorder _recorder = new();

    [Fact]
    public void An_instance_is_a_deep_copy_with_inside_references_remapped_and_outside_ones_kept()
    {
        var outside = new SceneObject("outside");
        var shared = new object();
        (SceneObject template, Wiring wiring) = BuildTemplate(outside, shared);
        HeadlessHost test = HeadlessHost.WithScene(_ => { });

        SceneObject copy = test.World.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Wiring copied = copy.GetComponent<Wiring>()!;
        // The copy's own arm, against which the remapped references below are checked.
        SceneObject copiedArm = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(wiring, copied);
        Assert.Equal(7, copied.Count);
        Assert.Equal("wired", copied.Text);
        Assert.Same(copiedArm, copied.Arm);
        Assert.Same(copiedArm.Transform, copied.ArmTransform);
        Assert.Same(copiedArm.GetComponent<Probe>(), copied.ArmProbe);
        Assert.Same(copied, copied.Self);
        // Neither object belongs to the template's tree, so the copy points at the very same
        // instances.
        Assert.Same(outside, copied.Outside);
        Assert.Same(shared, copied.Shared);

        Assert.NotSame(wiring.Points, copied.Points);
        Assert.Equal(wiring.Points, copied.Points);
        Assert.NotSame(wiring.Arms, copied.Arms);
        // The array is new and its elements are handled one by one: the arm inside the tree
        // becomes the copied arm, the outside transform stays.
        Assert.Equal([copiedArm.Transform, outside.Transform], copied.Arms);
        Assert.NotSame(wiring.Names, copied.Names);
        Assert.Equal(["a", "b"], copied.Names);
        Assert.NotSame(wiring.Members, copied.Members);
        Assert.Equal([copied.ArmProbe!, outside], copied.Members);
        // Subscribers and delegates are not carried over, while the template keeps its own.
        Assert.False(copied.HasChangedSubscribers);
        Assert.True(wiring.HasChangedSubscribers);
        Assert.Null(copied.Callback);

        // The template itself is untouched and dormant.
        Assert.Same(template.Transform.GetChild(0).SceneObject, wiring.Arm);
        Assert.Null(template.Scene);
        // One pair of lines, not two: the label was copied from the template, but only the copy is
        // in a scene.
        Assert.Equal(["template.arm.Created", "template.arm.Enabled"], _recorder.Events);
        Assert.Same(copiedArm, copied.ArmProbe!.SceneObject);
        // Changing the copy shows that its collections are separate: the template still has 1 as
        // its first point and two names.
        copied.Points[0] = 99;
        copied.Names.Add("c");
        Assert.Equal(1, wiring.Points[0]);
        Assert.Equal(2, wiring.Names.Count);
    }

    [Fact]
    public void Records_kept_by_a_component_are_copied_with_their_references_remapped_and_shared_ones_stay_shared()
    {
        var template = new SceneObject("block");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(template.Transform);
        var outside = new SceneObject("outside");
        RecordHolder holder = template.AddComponent<RecordHolder>();
        var first = new RecordHolder.Choice { Shown = arm, Weight = 2f };
        first.Nested.Add(new RecordHolder.Choice { Shown = outside });
        first.Picked = () => { };
        holder.Choices.Add(first);
        // The same record is reachable by two paths. The copy must keep that identity, with one
        // new record behind both Choices and Favourite, not two equal ones.
        holder.Favourite = first;
        holder.Unmarked = new List<int> { 1 };
        HeadlessHost test = HeadlessHost.WithScene(_ => { });

        SceneObject copy = test.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        RecordHolder copied = copy.GetComponent<RecordHolder>()!;

        RecordHolder.Choice copiedFirst = Assert.Single(copied.Choices);
        Assert.NotSame(first, copiedFirst);
        Assert.Same(copiedFirst, copied.Favourite);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copiedFirst.Shown);
        Assert.Equal(2f, copiedFirst.Weight);
        Assert.Null(copiedFirst.Picked);
        // Nested records are copied as well, and the rule for references holds at that depth: the
        // outside object stays the same.
        Assert.NotSame(first.Nested, copiedFirst.Nested);
        Assert.Same(outside, Assert.Single(copiedFirst.Nested).Shown);
        // The source must not be rewired to the copy's objects or lose its delegate.
        Assert.Same(arm, first.Shown);
        Assert.NotNull(first.Picked);
    }

    [Fact]
    public void An_instance_copies_names_tags_layers_flags_active_flags_and_enabled_flags()
    {
        var template = new SceneObject("t") { Tag = "Refugee", Layer = 9, HideFlags = HideFlags.DontSave };
        SceneObject sleeping = new("sleeping");
        // Only this child's own flag is off, so the copy of the child must be inactive by itself,
        // under an active parent.
        sleeping.SetActive(false);
        sleeping.Transform.SetParent(template.Transform);
        template.AddComponent<Probe>(p => p.Enabled = false);
        template.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        HeadlessHost test = HeadlessHost.WithScene(_ => { });

        SceneObject copy = test.World.Instantiate(template);

        Assert.Equal(("t", "Refugee", 9, HideFlags.DontSave), (copy.Name, copy.Tag, copy.Layer, copy.HideFlags));
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal("sleeping", copy.Transform.GetChild(0).Name);
        Assert.False(copy.GetComponent<Probe>()!.Enabled);
        Assert.Equal(new Vector3(2f, 2f, 2f), copy.Transform.LocalScale);
    }

    [Fact]
    public void An_instance_is_placed_at_a_world_pose_under_a_parent_before_its_first_callbacks()
    {
        SceneObject? parent = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            parent = scene.CreateObject("parent");
            // A parent that is moved, turned and scaled makes world and local pose differ, so a
            // pose wrongly applied as local would be noticed.
            parent.Transform.Position = new Vector3(10f, 0f, 0f);
            parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        });
        var template = new SceneObject("t");
        template.AddComponent<PoseSpy>();
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Quaternion wanted = Rotation.Euler(0f, 30f, 0f);

        // Instantiating through a component copies its whole object and returns the matching
        // component of the copy.
        PoseSpy copy = test.World.Instantiate(template.GetComponent<PoseSpy>()!, new Vector3(1f, 2f, 3f), wanted,
            parent!.Transform);

        Assert.NotSame(template.GetComponent<PoseSpy>(), copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The spy stored these values in OnCreated, so they show that the pose was set before that
        // callback, not just by the time Instantiate returned.
        Assert.True(MathUtil.Approximately(new Vector3(1f, 2f, 3f), copy.SeenPosition), copy.SeenPosition.ToString());
        Assert.True(Rotation.Angle(wanted, copy.SeenRotation) < 1e-3f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), copy.Transform.LocalScale);
        // The template's local scale of 0.5 is kept under a parent scaled by 2, which gives 0.5 x
        // 2 = 1 in the world.
        Assert.True(MathUtil.Approximately(Vector3.One, copy.Transform.LossyScale));
        Assert.Same(test.World.ActiveScene, copy.SceneObject.Scene);
    }

    [Fact]
    public void An_instance_under_a_template_object_stays_dormant_with_it()
    {
        HeadlessHost test = HeadlessHost.WithScene(_ => { });
        var outer = new SceneObject("outer");
        var inner = new SceneObject("inner");
        inner.AddProbe<Probe>("inner", _recorder);

        // The parent is itself in no scene, so the copy joins none and gets no callbacks yet.
        SceneObject copy = test.World.Instantiate(inner, Vector3.Zero, Quaternion.Identity, outer.Transform);

        Assert.Null(copy.Scene);
        Assert.Empty(_recorder.Events);
        // Adding the parent brings the waiting copy to life with it. The object it was copied from
        // is not under that parent and stays silent.
        test.World.ActiveScene.Add(outer);
        Assert.Equal(["inner.Created", "inner.Enabled"], _recorder.Take());
    }

    [Fact]
    public void The_cloned_hook_runs_on_the_finished_copy_before_its_first_callback()
    {
        HeadlessHost test = HeadlessHost.WithScene(_ => { });
        var template = new SceneObject("t");
        template.AddComponent<CloneCounter>();

        SceneObject copy = test.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        CloneCounter counter = copy.GetComponent<CloneCounter>()!;
        Assert.Equal(1, counter.Clones);
        Assert.Same(copy, counter.OwnerAtClone);
        // "Cloned" comes first, so the hook can still adjust the copy before OnCreated reads it.
        Assert.Equal(["Cloned", "Created", "Enabled"], counter.Calls);
        Assert.Equal(0, template.GetComponent<CloneCounter>()!.Clones);
    }

    /// <summary>
    /// The copy is created and enabled inside Instantiate but started only in the next frame. Both
    /// probes carry the label "o", so from FixedStep on each line appears twice, while "o.Started"
    /// appears once because the original had already started.
    /// </summary>
    [Fact]
    public void A_live_object_can_be_instantiated_and_its_copy_starts_fresh()
    {
        Probe? original = null;
        HeadlessHost test = HeadlessHost.WithScene(scene => original = scene.AddProbe("o", _recorder));
        test.Step(1);
        _recorder.Take();

        SceneObject copy = test.World.Instantiate(original!.SceneObject, Vector3.One, Quaternion.Identity);
        test.Step(1);

        Assert.Equal(["o.Created", "o.Enabled", "o.Started", "o.FixedStep", "o.FixedStep", "o.FrameUpdate",
            "o.FrameUpdate", "o.AfterFrame", "o.AfterFrame"], _recorder.Take());
        // Field values are copied as they are: the count the original had, plus the copy's own update.
        Assert.Equal(2, copy.GetComponent<Probe>()!.FrameUpdates);
    }

    /// <summary>
    /// Gives Wiring one field for each case: plain values, references inside and outside the tree,
    /// collections that mix both, a delegate and an event. The arm's probe shares the test's
    /// recorder, so callbacks on the copy can be seen.
    /// </summary>
    private (SceneObject Template, Wiring Wiring) BuildTemplate(SceneObject outside, object shared)
    {
        var root = new SceneObject("template");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform);
        Probe armProbe = arm.AddProbe<Probe>("template.arm", _recorder);
        Wiring wiring = root.AddComponent<Wiring>(w =>
        {
            w.Count = 7;
            w.Text = "wired";
            w.Arm = arm;
            w.ArmTransform = arm.Transform;
            w.ArmProbe = armProbe;
            w.Outside = outside;
            w.Shared = shared;
            w.Points = [1, 2, 3];
            w.Arms = [arm.Transform, outside.Transform];
            w.Names = ["a", "b"];
            w.Members = [armProbe, outside];
            w.Changed += () => { };
            w.Callback = () => { };
        });
        // A reference to the component itself, which the copy must turn into a reference to the
        // copy.
        wiring.Self = wiring;
        return (root, wiring);
    }

    public sealed class Wiring : Component
    {
        public int Count;
        public string Text = "";
        public SceneObject? Arm;
        public Transform? ArmTransform;
        public Probe? ArmProbe;
        public Wiring? Self;
        public SceneObject? Outside;
        public object? Shared;
        public int[] Points = [];
        public Transform[] Arms = [];
        public List<string> Names = [];
        public List<object> Members = [];
        public Action? Callback;

        public event Action? Changed;

        /// <summary>
        /// An event can be compared with null only inside the type that declares it, so the tests
        /// ask through this property.
        /// </summary>
        public bool HasChangedSubscribers => Changed is not null;
    }

    public sealed class CloneCounter : Component
    {
        public int Clones;
        public SceneObject? OwnerAtClone;
        public List<string> Calls = [];

        protected override void OnCloned()
        {
            // Adds to the copied value: the template has 0, so its copy reads 1, and the template
            // itself stays at 0.
            Clones++;
            OwnerAtClone = SceneObject;
            Calls.Add("Cloned");
        }

        protected internal override void OnCreated() => Calls.Add("Created");

        protected internal override void OnEnabled() => Calls.Add("Enabled");
    }

    /// <summary>Remembers the world pose its object had when it was created.</summary>
    public sealed class PoseSpy : Component
    {
        public Vector3 SeenPosition;
        public Quaternion SeenRotation;

        protected internal override void OnCreated()
        {
            // Read during the callback, because a look at the transform afterwards could not tell
            // when the pose was set.
            SeenPosition = Transform.Position;
            SeenRotation = Transform.Rotation;
        }
    }
}
