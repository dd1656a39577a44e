/*
 * Tests that a placed copy of a template can be taken out with Recycle and put back with
 * PlaceRecycled as if it were new, running its callbacks again and, once warmed up, allocating
 * nothing. The recycling tests start from PlaceUsedCopy, which places one copy, changes its state
 * and empties the recorder. The two material tests build smaller scenes of their own and check
 * when a renderer changes from the shared material to its own. The copy keeps the same root object
 * throughout, so references taken before recycling still hold afterwards.
 */
using System.Numerics;
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class TemplateReuseTests
{
    private readonly Recorder _recorder = new();

    /// <summary>
    /// What a test gets from PlaceUsedCopy. Template is kept to check that using the copy left it
    /// alone, and Parent to place the copy under the same object again.
    /// </summary>
    private sealed class Used
    {
        public required HeadlessHost Host;
        public required SceneObject Template;
        public required TemplateInstance Instance;
        public required SceneObject Parent;
    }

    // A template with state of every kind a piece has: fields, a list, an array, a record with a reference into the
    // tree, a component that can be removed (as a part retires its grab) and a child that can be switched off.
    private Used PlaceUsedCopy(bool recording = true)
    {
        Recorder? recorder = recording ? _recorder : null;
        var template = new SceneObject("piece") { Tag = "Piece", Layer = 3 };
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(template.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        arm.AddComponent<Probe>(p => { p.Label = "arm"; p.Recorder = recorder; });
        template.AddComponent<TemplateTests.Wiring>(w =>
        {
            w.Count = 7;
            // A reference into the template's own tree. In the copy it must lead to the copy's
            // arm, also after recycling.
            w.Arm = arm;
            w.Points = [1, 2, 3];
            w.Names = ["a", "b"];
        });
        template.AddComponent<RecordHolder>(h =>
        {
            // One record reached in two ways, through the list and through Favourite. The copy
            // must keep them as one object, not two equal ones.
            var choice = new RecordHolder.Choice { Shown = arm, Weight = 2f };
            h.Choices.Add(choice);
            h.Favourite = choice;
        });
        template.AddComponent<Probe>(p => { p.Label = "root"; p.Recorder = recorder; });
        SceneObject? parent = null;
        HeadlessHost host = HeadlessHost.WithScene(scene => parent = scene.CreateObject("parent"));
        TemplateInstance instance = host.World.InstantiateReusable(template, Vector3.Zero, Quaternion.Identity,
            parent!.Transform);
        // One frame, so that the copy's first callbacks are over before its state is changed.
        host.Step(1);

        // Use it: change every kind of state, remove a component, switch a child off.
        SceneObject root = instance.Root;
        var wiring = root.GetComponent<TemplateTests.Wiring>()!;
        wiring.Count = 99;
        wiring.Points[0] = 42;
        wiring.Names.Add("c");
        wiring.Changed += () => { };
        RecordHolder holder = root.GetComponent<RecordHolder>()!;
        holder.Choices[0].Weight = 5f;
        holder.Choices[0].Shown = null;
        root.Transform.GetChild(0).SceneObject.SetActive(false);
        root.Transform.GetChild(0).LocalPosition = new Vector3(4f, 4f, 4f);
        root.Layer = 8;
        // Removes the root's probe only; the arm keeps its own.
        host.World.Destroy(root.GetComponent<Probe>());
        host.Step(1);
        // Drops the lines recorded so far, so a test sees only the callbacks it causes.
        _recorder.Take();
        return new Used { Host = host, Template = template, Instance = instance, Parent = parent };
    }

    [Fact]
    public void A_recycled_copy_is_placed_again_as_a_fresh_copy_of_its_template()
    {
        Used used = PlaceUsedCopy();
        World world = used.Host.World;

        // A removed component does not stop recycling, whereas an added one does, as the test of
        // changed trees shows.
        Assert.True(world.Recycle(used.Instance));
        Assert.Null(used.Instance.Root.Scene);
        world.PlaceRecycled(used.Instance, new Vector3(0f, 5f, 0f), Quaternion.Identity, used.Parent.Transform);
        used.Host.Step(1);

        SceneObject root = used.Instance.Root;
        SceneObject arm = root.Transform.GetChild(0).SceneObject;
        var wiring = root.GetComponent<TemplateTests.Wiring>()!;
        // Use had set the count to 99 and the layer to 8; the template's 7 and 3 must be back.
        Assert.Equal((7, 3, "Piece"), (wiring.Count, root.Layer, root.Tag));
        Assert.Equal([1, 2, 3], wiring.Points);
        Assert.Equal(["a", "b"], wiring.Names);
        // A handler added during use must not live on into the next use.
        Assert.False(wiring.HasChangedSubscribers);
        Assert.Same(arm, wiring.Arm);
        RecordHolder holder = root.GetComponent<RecordHolder>()!;
        Assert.Same(holder.Choices[0], holder.Favourite);
        Assert.Equal((2f, arm), (holder.Choices[0].Weight, holder.Choices[0].Shown));
        Assert.True(arm.ActiveSelf);
        Assert.Equal(new Vector3(0f, 1f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 5f, 0f), root.Transform.Position);
        Assert.Same(used.Parent.Transform, root.Transform.Parent);
        // Exactly one: the destroyed probe is back, and not twice.
        Probe probe = Assert.Single(root.Components.OfType<Probe>());
        Assert.True(probe.Enabled);
        // The template is untouched.
        Assert.Equal([1, 2, 3], used.Template.GetComponent<TemplateTests.Wiring>()!.Points);
    }

    [Fact]
    public void Recycling_runs_the_disabled_and_destroyed_callbacks_and_placing_again_the_first_ones()
    {
        Used used = PlaceUsedCopy();
        World world = used.Host.World;
        // PlaceUsedCopy left the arm switched off. It is switched on so that recycling has an
        // enabled probe to disable, and the Take drops the lines this causes.
        used.Instance.Root.Transform.GetChild(0).SceneObject.SetActive(true);
        _recorder.Take();

        world.Recycle(used.Instance);
        // Nothing from the root, whose probe was destroyed during use.
        Assert.Equal(["arm.Disabled", "arm.Destroyed"], _recorder.Take());
        world.PlaceRecycled(used.Instance, Vector3.Zero, Quaternion.Identity, used.Parent.Transform);
        used.Host.Step(1);

        // Each stage runs through the whole tree, root first, before the next stage begins. The
        // filter drops the loop ticks that the same frame records, such as "arm.FixedStep".
        Assert.Equal(["root.Created", "arm.Created", "root.Enabled", "arm.Enabled", "root.Started", "arm.Started"],
            _recorder.Take().Where(e => !e.EndsWith("Step", StringComparison.Ordinal)
                && !e.EndsWith("Update", StringComparison.Ordinal) && !e.EndsWith("Frame", StringComparison.Ordinal)));
    }

    public static TheoryData<string> ChangedShapes => ["object added", "object moved away", "component added", "destroyed"];

    [Theory]
    [MemberData(nameof(ChangedShapes))]
    public void A_copy_whose_tree_changed_is_not_recycled_and_stays_as_it_is(string change)
    {
        Used used = PlaceUsedCopy();
        World world = used.Host.World;
        SceneObject root = used.Instance.Root;
        switch (change)
        {
            case "object added":
                // Created as a root of the scene first, then moved under the copy.
                used.Host.ActiveScene.CreateObject("extra").Transform.SetParent(root.Transform);
                break;
            case "object moved away":
                root.Transform.GetChild(0).SetParent(used.Parent.Transform);
                break;
            case "component added":
                root.AddComponent<CountingComponent>();
                break;
            default:
                world.Destroy(root);
                break;
        }
        // Lets the change take full effect, and the Take after it empties the recorder, so the
        // final assert proves that a refused Recycle runs no callbacks.
        used.Host.Step(1);
        _recorder.Take();

        Assert.False(world.Recycle(used.Instance));
        Assert.False(used.Instance.IsRecycled);
        Assert.Empty(_recorder.Events);
    }

    [Fact]
    public void A_copy_used_again_allocates_nothing_once_it_was_used_before()
    {
        // Without a recorder: the probes' notes are strings made in the callbacks.
        Used used = PlaceUsedCopy(recording: false);
        World world = used.Host.World;
        void UseAgain()
        {
            world.Recycle(used.Instance);
            world.PlaceRecycled(used.Instance, Vector3.Zero, Quaternion.Identity, used.Parent.Transform);
        }
        // Warm-up, so that whatever is made on the first uses and kept is not measured.
        UseAgain();
        UseAgain();

        Assert.Equal(0, AllocatedBytes.Of(UseAgain));
    }

    [Fact]
    public void A_copy_used_again_makes_its_own_material_again_from_the_template_without_allocating()
    {
        var shared = new Material(Shader.Standard, "Palette") { Color = new Color(0.5f, 0.25f, 1f, 1f) };
        shared.SetFloat("_Glow", 0.75f);
        var template = new SceneObject("piece");
        template.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        SceneObject? parent = null;
        using HeadlessHost host = HeadlessHost.WithScene(scene => parent = scene.CreateObject("parent"));
        World world = host.World;
        TemplateInstance instance = world.InstantiateReusable(template, Vector3.Zero, Quaternion.Identity, parent!.Transform);
        host.Step(1);
        MeshRenderer renderer = instance.Root.GetComponent<MeshRenderer>()!;
        // Each use shifts its own copy's colour row, as a lock does.
        void UseAndShift()
        {
            world.Recycle(instance);
            world.PlaceRecycled(instance, Vector3.Zero, Quaternion.Identity, parent.Transform);
            // Placing again must drop the renderer's own material, so that it shows the template's
            // once more.
            Assert.Same(shared, renderer.SharedMaterial);
            renderer.Material.MainTextureOffset += new Vector2(0f, 1f / 512f);
        }
        // The first read of Material makes the renderer's own copy. Doing it here keeps that
        // allocation out of the measurement.
        renderer.Material.MainTextureOffset += new Vector2(0f, 1f / 512f);
        Material first = renderer.Material;

        long allocated = AllocatedBytes.Of(UseAndShift);

        Assert.Equal(0, allocated);
        Material own = renderer.Material;
        // The same object is filled again for each use, not replaced by a new one.
        Assert.Same(first, own);
        Assert.Equal("Palette (Instance)", own.Name);
        Assert.Equal(shared.Color, own.Color);
        Assert.Equal(0.75f, own.GetFloat("_Glow"));
        // One shift, not the sum of them: every use started again from the template's zero offset.
        Assert.Equal(new Vector2(0f, 1f / 512f), own.MainTextureOffset);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void A_reserved_own_material_is_drawn_only_once_read_and_reading_it_allocates_nothing()
    {
        var shared = new Material(Shader.Standard, "Palette") { Color = new Color(0.5f, 0.25f, 1f, 1f) };
        SceneObject? part = null;
        using HeadlessHost host = HeadlessHost.WithScene(scene =>
        {
            part = scene.CreateObject("part");
            part.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        });
        MeshRenderer renderer = part!.GetComponent<MeshRenderer>()!;
        // Makes the copy ahead of time, while the renderer goes on showing the shared material
        // until Material is read.
        renderer.ReserveOwnMaterials();
        Assert.Same(shared, renderer.SharedMaterial);

        Material? own = null;
        long allocated = AllocatedBytes.Of(() => own = renderer.Material);

        Assert.Equal(0, allocated);
        Assert.NotSame(shared, own);
        // Once read, the own material takes the shared one's place, so SharedMaterial returns it
        // too.
        Assert.Same(own, renderer.SharedMaterial);
        Assert.Equal("Palette (Instance)", own!.Name);
        Assert.Equal(shared.Color, own.Color);
    }

    /// <summary>
    /// Empty on purpose of the test: it only has to be a component that the template lacks.
    /// </summary>
    private sealed class CountingComponent : Component;
}
