using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Makes its object (with the colliders on it and on its descendants that have no nearer body) a rigid body. A
/// dynamic body falls under gravity, carries its velocity and rests on solid colliders; a kinematic one moves only as
/// it is told (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform) and pushes dynamic bodies
/// aside without being pushed. The transform stays the truth: writing it places the body there at the next physics
/// step. Velocities are in metres per second; angular velocity is a world-space axis scaled by radians per second,
/// turning the same way as <see cref="Engine.Rotation.AngleAxis"/> does for a positive angle.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 50f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (1 by default).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is above zero.");
            WakeUp();
        }
    }

    /// <summary>Linear damping per second (0 by default): the velocity is divided by 1 + drag × step each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is zero or more.");
    }

    /// <summary>Angular damping per second (0.05 by default).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag is zero or more.");
    }

    /// <summary>The fastest spin allowed, in radians per second (50 by default).</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The spin limit is zero or more.");
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity != value)
            {
                _useGravity = value;
                WakeUp();
            }
        }
    }

    /// <summary>A kinematic body ignores forces, gravity and contacts. Switching back to dynamic keeps whatever
    /// <see cref="Velocity"/> and <see cref="AngularVelocity"/> hold then, so a hand that lets go may set the release
    /// velocities before or after clearing this flag.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                WakeUp();
            }
        }
    }

    /// <summary>World velocity in metres per second. For a kinematic body, the velocity of the move made in the last
    /// physics step (zero when it did not move).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            if (value != Vector3.Zero)
            {
                WakeUp();
            }
        }
    }

    /// <summary>World angular velocity: axis times radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (value != Vector3.Zero)
            {
                WakeUp();
            }
        }
    }

    /// <summary>A resting body stops being simulated until something touches, moves or pushes it.</summary>
    public bool IsSleeping => Sleeping;

    /// <summary>The centre of mass in world space: the volume-weighted centre of the body's solid colliders, or the
    /// object's position without any.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            UpdateMassProperties();
            return Transform.Position + Vector3.Transform(CenterOffset, Transform.Rotation);
        }
    }

    public void WakeUp()
    {
        Sleeping = false;
        SleepTime = 0f;
    }

    /// <summary>Puts the body to rest at once: velocities cleared, no simulation until woken.</summary>
    public void Sleep()
    {
        Sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    /// <summary>Moves the body's object to <paramref name="position"/> in the next physics step. A kinematic body
    /// sweeps there (dynamic bodies in the way are pushed, and its velocity is that of the move); a dynamic body is
    /// placed there keeping its velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        HasPendingPosition = true;
        PendingPosition = position;
        WakeUp();
    }

    /// <summary>Turns the body's object to <paramref name="rotation"/> in the next physics step (see
    /// <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasPendingRotation = true;
        PendingRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>Adds a force (or impulse, see <paramref name="mode"/>) at the centre of mass. Ignored by kinematic
    /// bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                AccumulatedForce += force;
                break;
            case ForceMode.Acceleration:
                AccumulatedForce += force * _mass;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>Adds a torque (world axis, newton metres) or an angular impulse, see <paramref name="mode"/>.
    /// Acceleration and velocity change ignore the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                AccumulatedTorque += torque;
                break;
            case ForceMode.Acceleration:
                AccumulatedAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularVelocity += ApplyInverseInertia(torque, Transform.Rotation);
                break;
            case ForceMode.VelocityChange:
                _angularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>Adds a force at a world point: a force at the centre of mass plus the torque it exerts about it
    /// (see <see cref="AddForce"/> for the modes).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Vector3 arm = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                AccumulatedForce += force;
                AccumulatedTorque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                AccumulatedForce += force * _mass;
                AccumulatedTorque += Vector3.Cross(arm, force * _mass);
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                _angularVelocity += ApplyInverseInertia(Vector3.Cross(arm, force), Transform.Rotation);
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                _angularVelocity += ApplyInverseInertia(Vector3.Cross(arm, force * _mass), Transform.Rotation);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => Physics?.Remove(this);

    protected override void OnCloned() => ResetSimulationState();
}
