using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Autoplay;

/// <summary>
/// What the bot sees: the openings not yet locked (their controllers), the parts a hand could work (climbing grips,
/// refugee figures), the basket at its waist and the water surface inside the tower. It looks again a few times a second; between looks it
/// only reads where those things are now.
/// </summary>
internal sealed class BotSight
{
    /// <summary>Seconds between two looks round the scene.</summary>
    public const float SecondsBetweenLooks = 1f / 6f;

    /// <summary>Room in each list for what a window of floors holds (about 30 openings and 70 parts), made with the
    /// bot: a look that sees more than any before still allocates nothing.</summary>
    private const int Room = 256;

    private readonly List<GrabbableBase> _seen = new(Room);
    private readonly List<Closable> _closables = new(Room);
    private float _secondsToNextLook;
    private World? _walkedWorld;
    private int _walkedVersion;
    private RefugeeCollector? _collector;
    private UnderwaterEffect? _underwater;

    public List<GrabbableBase> Parts { get; } = new(Room);

    /// <summary>The controllers of the openings in the scene that are not locked yet.</summary>
    public List<Component> Openings { get; } = new(Room);

    public Transform? Basket { get; private set; }

    public Transform? InsideWater { get; private set; }

    /// <summary>Looks round the scene if it is time to, <paramref name="deltaTime"/> seconds after the last call.</summary>
    public void Look(World world, float deltaTime)
    {
        _secondsToNextLook -= deltaTime;
        if (_secondsToNextLook > 0f && Basket is { SceneObject.IsDestroyed: false })
        {
            return;
        }
        _secondsToNextLook = SecondsBetweenLooks;
        // The walk's result stands while nothing has changed the scenes' objects, parents, activity or components
        // (most looks: the tower changes a few times a floor); what is worked out from it below is looked at anew.
        if (!ReferenceEquals(world, _walkedWorld) || world.HierarchyVersion != _walkedVersion)
        {
            _seen.Clear();
            _closables.Clear();
            // One walk gathers what four finds would (each of them walks every object of the scenes in the same
            // order, and the scene holds well over a thousand): the lists and the first basket and water effect
            // come out as the finds give them.
            var sorter = new Sorter(_seen, _closables);
            world.VisitComponents(ref sorter);
            _collector = sorter.Collector;
            _underwater = sorter.Underwater;
            _walkedWorld = world;
            _walkedVersion = world.HierarchyVersion;
        }
        Parts.Clear();
        for (int i = 0; i < _seen.Count; i++)
        {
            if (KindOf(_seen[i]) != BotTaskKind.None)
            {
                Parts.Add(_seen[i]);
            }
        }
        Openings.Clear();
        for (int i = 0; i < _closables.Count; i++)
        {
            // Each opening's controller sits beside the Closable its lock is reported through.
            Component? controller = (Component?)_closables[i].GetComponent<Door>()
                ?? (Component?)_closables[i].GetComponent<Nautilusdoor>()
                ?? (Component?)_closables[i].GetComponent<Porthole>()
                ?? (Component?)_closables[i].GetComponent<SlideLock>()
                ?? _closables[i].GetComponent<BayWindowSlidingWindow>();
            if (controller is not null && !BotOpening.IsLockedOpening(controller) && controller.SceneObject.ActiveInHierarchy)
            {
                Openings.Add(controller);
            }
        }
        Basket = _collector?.Transform;
        InsideWater = _underwater?.waterSurface?.Transform;
    }

    /// <summary>Sorts what the walk shows into the sight's lists; the first basket and water effect are kept.</summary>
    private struct Sorter(List<GrabbableBase> parts, List<Closable> closables) : IComponentVisitor
    {
        public RefugeeCollector? Collector;

        public UnderwaterEffect? Underwater;

        public void Visit(Component component)
        {
            switch (component)
            {
                case Closable closable:
                    closables.Add(closable);
                    break;
                case RefugeeCollector collector:
                    Collector ??= collector;
                    break;
                case UnderwaterEffect underwater:
                    Underwater ??= underwater;
                    break;
                case GrabbableBase part:
                    parts.Add(part);
                    break;
            }
        }
    }

    /// <summary>What the bot does with <paramref name="part"/>: lock it, climb it, carry it, or nothing.</summary>
    public static BotTaskKind KindOf(GrabbableBase part) => part switch
    {
        ClimbGrip => BotTaskKind.Climb,
        _ when part.GetComponent<Refugee>() is not null => BotTaskKind.Rescue,
        _ => BotTaskKind.None,
    };

    /// <summary>Where a hand takes <paramref name="part"/> (world): its grab point's centre, or, on a climbing grip,
    /// as high along it as <paramref name="highest"/> allows.</summary>
    public static Vector3 GrabPointOf(GrabbableBase part, float highest)
    {
        if (part.GrabPoints.Count == 0 || part.GrabPoints[0] is not { } point || point.IsDestroyed)
        {
            return part.Transform.Position;
        }
        Bounds bounds = point.Bounds;
        if (part is not ClimbGrip)
        {
            return bounds.Center;
        }
        float y = MathF.Min(bounds.Max.Y - 0.03f, highest);
        return new Vector3(bounds.Center.X, MathF.Max(y, bounds.Min.Y + 0.03f), bounds.Center.Z);
    }

    public static float TopOf(GrabbableBase part) =>
        part.GrabPoints.Count > 0 && part.GrabPoints[0] is { IsDestroyed: false } point ? point.Bounds.Max.Y : part.Transform.Position.Y;
}
