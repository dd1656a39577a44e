using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Base of the collision volumes (box, sphere, capsule), placed by the object's world pose and scale. A trigger
/// reports entries and exits of the colliders that overlap it; a solid one also blocks rigid bodies. A collider takes
/// part in physics while it is enabled and its object is active: it joins the world's physics when enabled and leaves
/// when disabled, deactivated or destroyed. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// an ancestor; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;

    /// <summary>The physics world this collider is registered with, while it is.</summary>
    internal PhysicsWorld? Physics;

    /// <summary>Index in the world's collider list.</summary>
    internal int Slot = -1;

    /// <summary>Changes at every registration, so a collider disabled and enabled again starts new pairs.</summary>
    internal int Serial;

    internal WorldShape Shape;
    internal bool ShapeDirty = true;
    internal int ShapeVersion = -1;

    /// <summary>The body this collider moves with, as last resolved by the physics step.</summary>
    internal Rigidbody? Body;

    /// <summary>Usable in the current physics step (active, enabled and not being destroyed).</summary>
    internal bool Usable;

    /// <summary>The pose version at which <see cref="Usable"/> was last worked out.</summary>
    internal int ActivityVersion = -1;

    /// <summary>Index of this collider's entry in the broad phase's sorted list, or -1.</summary>
    internal int EntryIndex = -1;

    /// <summary>In the physics world's list of colliders whose pairs are to be tested again.</summary>
    internal bool PairTestListed;

    /// <summary>Trigger pairs a collider's list has room for from the start: a part touched by both hands, their
    /// volumes and a sensor or two (with four, pieces used again still grew theirs now and then).</summary>
    internal const int PairSlotsRoom = 8;

    /// <summary>Slots of the trigger pairs this collider is in (made when the collider is copied from a template or
    /// joins a physics world).</summary>
    [KeptWhenRecycled]
    internal List<int>? PairSlots;

    /// <summary>Set when anything that decides its trigger pairs changed since the last trigger pass (its shape,
    /// body or layer); pairs between colliders without it are carried over untested.</summary>
    internal bool NeedsPairTest = true;

    /// <summary>The object's layer when the pairs were last worked out.</summary>
    internal int PairLayer;

    /// <summary>The world's hierarchy version when the object was last seen active in the hierarchy: while the
    /// version stands still, it still is.</summary>
    internal int ActiveStamp = -1;

    /// <summary>The world's hierarchy version and the physics' count of body registrations when <see cref="Body"/>
    /// was last resolved: while both stand still, the nearest body is the same one.</summary>
    internal long BodyStamp = -1;

    /// <summary>How far this collider's body travels in the current step: contacts are looked for that much further
    /// ahead.</summary>
    internal float ContactReach;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeDirty = true;
            }
        }
    }

    /// <summary>Centre of the volume in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Friction coefficient of the surface (0.6 by default); a contact uses the geometric mean of its two
    /// colliders' values.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction is zero or more.");
    }

    /// <summary>The enabled rigid body on this object or its nearest ancestor that has one, or null (static).</summary>
    public Rigidbody? AttachedRigidbody => PhysicsWorld.FindBody(this);

    /// <summary>The world-space box around the volume in its current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/>; the point itself when it lies
    /// inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        switch (Shape.Kind)
        {
            case ShapeKind.Sphere:
                return Outward(point, Shape.Center, Shape.Radius);
            case ShapeKind.Capsule:
                return Outward(point, Geometry.ClosestOnSegment(point, Shape.P0, Shape.P1, out _), Shape.Radius);
            default:
                return Geometry.ClosestOnBox(Shape, point, out _);
        }
    }

    /// <summary>Casts a ray against this collider alone (a ray starting inside it does not hit it).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < Geometry.Epsilon || !(maxDistance >= 0f))
        {
            return false;
        }
        RefreshShape();
        Vector3 unit = direction / length;
        if (!ShapeRaycast.Cast(Shape, origin, unit, maxDistance, out float distance, out Vector3 normal))
        {
            return false;
        }
        hit = new RaycastHit(this, origin + unit * distance, normal, distance);
        return true;
    }

    /// <summary>Places the volume in world space from the object's transform.</summary>
    internal abstract WorldShape BuildShape(Transform transform);

    /// <summary>Rebuilds the placed volume when the transform or a setting changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        int version = Transform.Version;
        if (!ShapeDirty && version == ShapeVersion)
        {
            return false;
        }
        Shape = BuildShape(Transform);
        ShapeVersion = version;
        ShapeDirty = false;
        if (Physics is null)
        {
            NeedsPairTest = true;
        }
        else
        {
            Physics.OnShapeChanged(this);
        }
        return true;
    }

    /// <summary>Marks the placed volume out of date after a change of a size setting.</summary>
    protected void MarkShapeChanged() => ShapeDirty = true;

    /// <summary>The larger of the absolute scale factors, for radii under non-uniform scale.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    protected internal sealed override void OnEnabled() => World.Physics.Add(this);

    protected internal sealed override void OnDisabled() => Physics?.Remove(this);

    protected sealed override void OnCloned()
    {
        Physics = null;
        Slot = -1;
        Serial = 0;
        Body = null;
        Usable = false;
        ShapeDirty = true;
        ShapeVersion = -1;
        NeedsPairTest = true;
        EntryIndex = -1;
        ActivityVersion = -1;
        ActiveStamp = -1;
        BodyStamp = -1;
        PairTestListed = false;
        // The copy's own list (copied from the template, or kept from its last use, when the physics had ended its
        // pairs): emptied rather than dropped. A copy without one gets it now, as it is made, rather than when it
        // joins the physics: a piece's part that first shows in a steady frame (a climbing grip) then allocates
        // nothing there.
        PairSlots?.Clear();
        PairSlots ??= new List<int>(PairSlotsRoom);
    }

    /// <summary>True when the physics holds nothing of this collider any more: no pair and no pair test waiting.
    /// </summary>
    internal bool IsSettled => !PairTestListed && (PairSlots is null || PairSlots.Count == 0);

    private static Vector3 Outward(Vector3 point, Vector3 core, float radius)
    {
        Vector3 d = point - core;
        float distanceSquared = d.LengthSquared();
        if (distanceSquared <= radius * radius)
        {
            return point;
        }
        return core + d * (radius / MathF.Sqrt(distanceSquared));
    }
}
