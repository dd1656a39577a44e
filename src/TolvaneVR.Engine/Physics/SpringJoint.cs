using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A spring between a point of this object's rigid body (<see cref="Anchor"/>) and a point of
/// <see cref="ConnectedBody"/> (<see cref="ConnectedAnchor"/>, in that body's frame) or, without a connected body, a
/// fixed world point (<see cref="ConnectedAnchor"/> in world space). While the distance between the two points lies
/// from <see cref="MinDistance"/> to <see cref="MaxDistance"/> the spring is slack; beyond, it pulls (or pushes) with
/// <see cref="Spring"/> newtons per metre of excess, and <see cref="Damper"/> newton seconds per metre brakes the
/// stretching. With both distances equal the spring rests at that length. The spring is integrated implicitly, so
/// stiff springs stay stable at the fixed step.
/// </summary>
public sealed class SpringJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private float _spring = 10f;
    private float _damper = 0.2f;
    private float _minDistance;
    private float _maxDistance;

    internal PhysicsWorld? Physics;
    internal int Slot = -1;

    // Per-step solver values.
    internal Rigidbody? SolverBody;
    internal Rigidbody? SolverConnected;
    internal Vector3 SolverArmA;
    internal Vector3 SolverArmB;
    internal Vector3 SolverAxis;
    internal float SolverMass;
    internal float SolverBias;
    internal float SolverSoftness;
    internal float SolverImpulse;
    internal bool SolverActive;

    /// <summary>The body at the other end, or null for a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Wake();
        }
    }

    /// <summary>The attachment point in this object's local frame.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Wake();
        }
    }

    /// <summary>The other end: in the connected body's local frame, or in world space without one.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Wake();
        }
    }

    /// <summary>Stiffness in newtons per metre beyond the slack range (10 by default); 0 lets go entirely, damper
    /// included.</summary>
    public float Spring
    {
        get => _spring;
        set
        {
            _spring = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "The spring strength is zero or more.");
            Wake();
        }
    }

    /// <summary>Damping in newton seconds per metre of the stretching speed (0.2 by default), while the spring
    /// acts.</summary>
    public float Damper
    {
        get => _damper;
        set
        {
            _damper = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "The damper is zero or more.");
            Wake();
        }
    }

    /// <summary>Shortest slack distance in metres (0 by default).</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            _minDistance = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A distance is zero or more.");
            Wake();
        }
    }

    /// <summary>Longest slack distance in metres (0 by default: the spring pulls the two points together). A value
    /// below <see cref="MinDistance"/> counts as equal to it.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            _maxDistance = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A distance is zero or more.");
            Wake();
        }
    }

    /// <summary>The enabled rigid body on this object that the spring pulls, or null.</summary>
    public Rigidbody? Body => FindBody();

    /// <summary>The attachment point in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>The other end in world space.</summary>
    public Vector3 WorldConnectedAnchor => _connectedBody is null
        ? _connectedAnchor
        : _connectedBody.Transform.TransformPoint(_connectedAnchor);

    /// <summary>The distance between the two ends now.</summary>
    public float CurrentDistance => Vector3.Distance(WorldAnchor, WorldConnectedAnchor);

    internal Rigidbody? FindBody()
    {
        List<Component> components = SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody body && body.Physics is not null && body.IsActiveAndEnabled)
            {
                return body;
            }
        }
        return null;
    }

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => Physics?.Remove(this);

    protected override void OnCloned()
    {
        Physics = null;
        Slot = -1;
        SolverBody = null;
        SolverConnected = null;
        SolverActive = false;
    }

    private void Wake()
    {
        FindBody()?.WakeUp();
        _connectedBody?.WakeUp();
    }
}
