using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>The state the physics step keeps on each body between and within steps.</summary>
public sealed partial class Rigidbody
{
    // Inertia of a half-metre cube of unit mass, for a body without solid colliders.
    private static readonly Vector3 DefaultInverseInertia = new(24f);

    internal PhysicsWorld? Physics;
    internal int Slot = -1;

    /// <summary>The usable colliders that move with this body, as resolved by the physics world.</summary>
    [KeptWhenRecycled]
    internal List<Collider> Colliders = [];

    /// <summary>Usable in the current physics step (active, enabled and not being destroyed).</summary>
    internal bool Usable;

    /// <summary>The world's hierarchy version when the object was last seen active in the hierarchy (see
    /// <see cref="Collider.ActiveStamp"/>).</summary>
    internal int ActiveStamp = -1;
    internal bool Sleeping;
    internal float SleepTime;
    internal Vector3 SleepPosition;
    internal Quaternion SleepRotation = Quaternion.Identity;

    /// <summary>The transform version the physics last wrote or read; any other version means someone placed the
    /// object by hand.</summary>
    internal int SyncedVersion = -1;

    internal bool HasPendingPosition;
    internal bool HasPendingRotation;
    internal Vector3 PendingPosition;
    internal Quaternion PendingRotation = Quaternion.Identity;

    internal Vector3 AccumulatedForce;
    internal Vector3 AccumulatedTorque;
    internal Vector3 AccumulatedAngularAcceleration;

    /// <summary>World position of the object's origin and world rotation, as simulated.</summary>
    internal Vector3 BodyPosition;
    internal Quaternion BodyRotation = Quaternion.Identity;

    /// <summary>Centre of mass relative to the object's origin, in the body's rotated frame (world units).</summary>
    internal Vector3 CenterOffset;

    /// <summary>Inverse principal moments of inertia per unit mass about the centre of mass, in the body's frame.</summary>
    internal Vector3 InverseInertiaLocal = DefaultInverseInertia;

    /// <summary>How far the centre of mass moved in the current step (integration and penetration correction).</summary>
    internal Vector3 Displacement;

    internal bool IsDynamicAwake => Usable && !_isKinematic && !Sleeping;

    internal bool IsDynamic => Usable && !_isKinematic;

    /// <summary>Inverse mass seen by the solver: kinematic, sleeping and unusable bodies do not give way.</summary>
    internal float SolverInverseMass => IsDynamicAwake ? 1f / _mass : 0f;

    internal Vector3 CenterOfMass => BodyPosition + Vector3.Transform(CenterOffset, BodyRotation);

    internal Vector3 LinearVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 Spin
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    internal Vector3 ApplyInverseInertia(Vector3 w, Quaternion rotation)
    {
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 local = Vector3.Transform(w, inverse) * InverseInertiaLocal;
        return Vector3.Transform(local, rotation) / _mass;
    }

    /// <summary>
    /// Centre of mass and inertia from the solid colliders: the centre is their volume-weighted centre; the inertia is
    /// that of a solid box spanning them in the body's frame (of a solid sphere for a lone sphere).
    /// </summary>
    internal void UpdateMassProperties()
    {
        Physics?.EnsureAttachments();
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        float totalVolume = 0f;
        Vector3 weighted = Vector3.Zero;
        int solids = 0;
        Collider? lone = null;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            if (c.IsTrigger)
            {
                continue;
            }
            c.RefreshShape();
            float volume = MathF.Max(c.Shape.Volume, 1e-9f);
            weighted += c.Shape.Center * volume;
            totalVolume += volume;
            solids++;
            lone = c;
        }
        if (solids == 0)
        {
            CenterOffset = Vector3.Zero;
            InverseInertiaLocal = DefaultInverseInertia;
            return;
        }
        Vector3 center = weighted / totalVolume;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        CenterOffset = Vector3.Transform(center - origin, inverse);
        if (solids == 1 && lone!.Shape.Kind == ShapeKind.Sphere)
        {
            float r = MathF.Max(lone.Shape.Radius, 0.005f);
            InverseInertiaLocal = new Vector3(1f / (0.4f * r * r));
            return;
        }
        Vector3 axisX = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 axisY = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 low = new(float.MaxValue);
        Vector3 high = new(float.MinValue);
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            if (c.IsTrigger)
            {
                continue;
            }
            Vector3 offset = c.Shape.Center - center;
            var p = new Vector3(Vector3.Dot(offset, axisX), Vector3.Dot(offset, axisY), Vector3.Dot(offset, axisZ));
            var reach = new Vector3(Reach(c.Shape, axisX), Reach(c.Shape, axisY), Reach(c.Shape, axisZ));
            low = Vector3.Min(low, p - reach);
            high = Vector3.Max(high, p + reach);
        }
        Vector3 size = Vector3.Max(high - low, new Vector3(0.01f));
        Vector3 s2 = size * size;
        var moments = new Vector3(s2.Y + s2.Z, s2.X + s2.Z, s2.X + s2.Y) / 12f;
        InverseInertiaLocal = Vector3.One / moments;
    }

    private const int CollidersRoom = 4;

    internal void ResetSimulationState()
    {
        Physics = null;
        Slot = -1;
        // The copy's own list (copied from the template's, or kept from its last use): emptied, not replaced, with
        // room for a few colliders made now, so that the body's first step in play (a figure shown) allocates nothing.
        Colliders.Clear();
        if (Colliders.Capacity < CollidersRoom)
        {
            Colliders.Capacity = CollidersRoom;
        }
        Usable = false;
        ActiveStamp = -1;
        Sleeping = false;
        SleepTime = 0f;
        SyncedVersion = -1;
        HasPendingPosition = false;
        HasPendingRotation = false;
        AccumulatedForce = Vector3.Zero;
        AccumulatedTorque = Vector3.Zero;
        AccumulatedAngularAcceleration = Vector3.Zero;
        CenterOffset = Vector3.Zero;
        InverseInertiaLocal = DefaultInverseInertia;
        Displacement = Vector3.Zero;
    }

    /// <summary>How far a volume reaches from its centre along a unit axis.</summary>
    private static float Reach(in WorldShape shape, Vector3 axis) => shape.Kind switch
    {
        ShapeKind.Sphere => shape.Radius,
        ShapeKind.Capsule => MathF.Abs(Vector3.Dot(shape.P1 - shape.P0, axis)) * 0.5f + shape.Radius,
        _ => ShapeOverlap.ProjectedRadius(shape, axis),
    };
}
