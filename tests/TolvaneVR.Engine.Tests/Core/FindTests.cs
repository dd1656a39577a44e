/*
 * Tests the world's searches by kind, by tag and by type name, and the hierarchy version that has
 * to move whenever such a search could change. Each test builds a small scene, keeps the objects
 * it needs in locals and compares them with what the world returns. Where a change must happen in
 * the middle of a frame, a probe's WhenFrameUpdate makes it and stores what it saw, and the
 * asserts run after Step has returned. Some objects are reached by root index, so the creation
 * order in a builder matters.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class FindTests
{
    private readonly Recorder _recorder = new();

    [Fact]
    public void Finds_by_kind_search_the_active_scene_then_the_survivors_parents_before_children()
    {
        Probe? first = null, deep = null, sleeping = null, survivor = null;
        EditableProbe? other = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            SceneObject plain = scene.CreateObject("plain");
            // Two levels below the root "plain", so it comes before "first" only if a root's whole
            // subtree is searched before the next root.
            deep = scene.AddProbe("deep", _recorder, scene.CreateObject("mid", plain.Transform).Transform);
            first = scene.AddProbe("first", _recorder);
            // This disables the component and not its object, so "first" is still expected in both
            // lists below.
            first.Enabled = false;
            other = scene.CreateObject("other").AddProbe<EditableProbe>("other", _recorder);
            sleeping = scene.AddProbe("sleeping", _recorder, plain.Transform);
            // Here the object itself is off: the probe is left out by default, and with
            // includeInactive it appears between "deep" and "first", because it sits under
            // "plain".
            sleeping.SceneObject.SetActive(false);
            survivor = scene.AddProbe("survivor", _recorder);
        });
        test.World.MarkToSurvive(survivor!.SceneObject);

        Assert.Same(deep, test.World.FindObjectOfType<Probe>());
        Assert.Same(other, test.World.FindObjectOfType<EditableProbe>());
        Assert.Equal([deep!, first!, other!, survivor], test.World.FindObjectsOfType<Probe>());
        Assert.Equal([deep!, sleeping!, first!, other!, survivor!], test.World.FindObjectsOfType<Probe>(includeInactive: true));

        var results = new List<Component>();
        // The kind is inferred from the list as Component. The four are deep, first, other and
        // survivor; "sleeping" is inactive.
        test.World.FindObjectsOfType(results);
        Assert.Equal(4, results.Count);
        // FindTests is not a component kind, and asking for it gives null instead of an exception.
        Assert.Null(test.World.FindObjectOfType<FindTests>());
    }

    /// <summary>
    /// The visitor is a struct passed by ref. It adds to a list the caller also holds, so the
    /// caller can read the result after the visit.
    /// </summary>
    private struct Gather(List<Component> seen) : IComponentVisitor
    {
        public readonly void Visit(Component component) => seen.Add(component);
    }

    [Fact]
    public void A_visit_sees_what_the_finds_see_in_their_order_even_mid_frame_with_a_destruction_pending()
    {
        Probe? doomed = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            SceneObject plain = scene.CreateObject("plain");
            scene.AddProbe("deep", _recorder, scene.CreateObject("mid", plain.Transform).Transform);
            scene.AddProbe("first", _recorder).Enabled = false;
            doomed = scene.AddProbe("doomed", _recorder, plain.Transform);
            // Placed below doomed's object. Only the doomed probe is handed to Destroy later, not
            // the object that carries it.
            scene.AddProbe("beside", _recorder, doomed.Transform);
            SceneObject sleeping = scene.CreateObject("sleeping", plain.Transform);
            scene.AddProbe("under sleeping", _recorder, sleeping.Transform);
            sleeping.SetActive(false);
            scene.CreateObject("other").AddProbe<EditableProbe>("other", _recorder);
            scene.AddProbe("survivor", _recorder);
        });
        test.World.MarkToSurvive(test.World.ActiveScene.RootObjects[^1]);
        List<Component>? visited = null, found = null;
        // The probe sits on "plain" and does its work during the frame update, so both searches
        // run while the destruction is still pending.
        test.World.ActiveScene.RootObjects[0].AddComponent<Probe>(p => p.WhenFrameUpdate = c =>
        {
            // Destroy comes first and nothing changes between the visit and the find, so the two
            // lists describe the same state.
            c.World.Destroy(doomed!);
            visited = [];
            var gather = new Gather(visited);
            c.World.VisitComponents(ref gather);
            found = c.World.FindObjectsOfType<Component>();
        });

        test.Step(1);

        Assert.NotNull(visited);
        // Compares order as well as content. The asserts after it rule out two lists that agree
        // but are both wrong, for instance by still holding the doomed probe.
        Assert.Equal(found!, visited);
        Assert.DoesNotContain(doomed!, visited);
        Assert.Contains(visited, c => c is EditableProbe);
        Assert.Equal("survivor", ((Probe)visited[^1]).Label);
    }

    /// <summary>
    /// Each row names a change and says whether the version must move. A new row needs its own case
    /// in the test's switch, since an unknown name falls to the default, which only activates an
    /// active object.
    /// </summary>
    public static TheoryData<string, bool> HierarchyChanges => new()
    {
        { "deactivate", true },
        { "reparent", true },
        { "to the root", true },
        { "add component", true },
        { "destroy component", true },
        { "destroy object", true },
        { "new object", true },
        { "survive", true },
        { "move", false },
        { "disable component", false },
        { "activate the active", false },
    };

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void The_hierarchy_version_moves_with_every_change_a_find_could_see_and_stands_still_otherwise(
        string change, bool moves)
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            SceneObject a = scene.CreateObject("a");
            scene.AddProbe("b", _recorder, a.Transform);
            scene.CreateObject("c");
        });
        World world = test.World;
        IReadOnlyList<SceneObject> roots = world.ActiveScene.RootObjects;
        // "b" is the child of "a", and "c" is the second root.
        SceneObject a = roots[0], b = a.Transform.GetChild(0).SceneObject, c = roots[1];
        int before = world.HierarchyVersion;
        bool sawChange = false;
        a.AddComponent<Probe>(p => p.WhenFrameUpdate = probe =>
        {
            // Read again here because adding this probe is itself a change that moves the version,
            // and it must not be counted.
            before = world.HierarchyVersion;
            switch (change)
            {
                case "deactivate": b.SetActive(false); break;
                case "reparent": b.Transform.SetParent(c.Transform); break;
                case "to the root": b.Transform.SetParent(null); break;
                case "add component": c.AddComponent<Probe>(); break;
                case "destroy component": world.Destroy(b.GetComponent<Probe>()); break;
                case "destroy object": world.Destroy(c); break;
                case "new object": world.ActiveScene.CreateObject("d"); break;
                case "survive": world.MarkToSurvive(c); break;
                case "move": b.Transform.Position += System.Numerics.Vector3.UnitX; break;
                case "disable component": b.GetComponent<Probe>()!.Enabled = false; break;
                default: a.SetActive(true); break;
            }
            // Compared straight after the change, so a destruction has to move the version at once
            // and not when the frame ends.
            sawChange = world.HierarchyVersion != before;
            // Switches itself off so that the change is made once. The comparison is already done.
            probe.Enabled = false;
        });
        test.Step(1);

        Assert.Equal(moves, sawChange);
    }

    [Fact]
    public void Finds_by_tag_see_only_active_objects_not_being_destroyed()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            SceneObject a = scene.CreateObject("a");
            a.Tag = "Player";
            SceneObject b = scene.CreateObject("b", a.Transform);
            b.Tag = "Player";
            SceneObject hidden = scene.CreateObject("hidden");
            hidden.Tag = "Player";
            hidden.SetActive(false);
            scene.CreateObject("camera").Tag = "MainCamera";
        });
        // The roots are a, hidden and camera in that order, as "b" is a child; roots[2] is
        // therefore the camera.
        IReadOnlyList<SceneObject> roots = test.World.ActiveScene.RootObjects;

        Assert.Same(roots[0], test.World.FindWithTag("Player"));
        Assert.Equal(["a", "b"], test.World.FindObjectsWithTag("Player").Select(o => o.Name));
        Assert.Equal("camera", test.World.FindWithTag("MainCamera")?.Name);
        Assert.Null(test.World.FindWithTag("Nobody"));
        Assert.True(roots[2].CompareTag("MainCamera"));
        Assert.Equal(SceneObject.UntaggedTag, new SceneObject().Tag);

        SceneObject? afterDestroy = null;
        // Destroying "a" must hide its tagged child "b" too, within the same frame. The third
        // "Player" is inactive, so nothing is left to find.
        roots[2].AddComponent<Probe>(p => p.WhenFrameUpdate = c =>
        {
            c.World.Destroy(roots[0]);
            afterDestroy = c.World.FindWithTag("Player");
        });
        test.Step(1);
        Assert.Null(afterDestroy);
    }

    [Fact]
    public void A_component_kind_is_found_by_its_name_among_component_kinds_only()
    {
        HeadlessHost test = HeadlessHost.WithScene(_ => { });

        // A kind is found by its short name or by its full name with the namespace. A class that
        // is no component gives null, just as an unknown name does.
        Assert.Equal(typeof(Probe), test.World.FindComponentType("Probe"));
        Assert.Equal(typeof(EditableProbe), test.World.FindComponentType("TolvaneVR.Engine.Tests.Core.EditableProbe"));
        Assert.Equal(typeof(Collider), test.World.FindComponentType("TolvaneVR.Engine.Collider"));
        Assert.Null(test.World.FindComponentType("FindTests"));
        Assert.Null(test.World.FindComponentType("NoSuchKind"));

        Component added = test.World.ActiveScene.CreateObject("x").AddComponent(test.World.FindComponentType("Probe")!);
        Assert.IsType<Probe>(added);
        // Being found by name does not mean a kind can be added: Collider is found above, yet
        // adding it throws.
        Assert.Throws<ArgumentException>(() => new SceneObject().AddComponent(typeof(Collider)));
    }
}
