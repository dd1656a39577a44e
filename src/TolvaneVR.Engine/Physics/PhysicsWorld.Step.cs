using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class PhysicsWorld
{
    // Bodies slower than these for SleepDelay seconds go to sleep.
    private const float SleepLinearSpeed = 0.05f;
    private const float SleepAngularSpeed = 0.1f;
    private const float SleepDelay = 0.5f;
    private const float SleepDrift = 0.001f;
    private const float SleepTurn = 0.5f;

    private readonly List<Bounds> _disturbances = new(StartingRoom);
    private int _sleepingBodies;
    private float _stepDeltaTime;

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds (see the type's summary for the
    /// order).</summary>
    private void Step(World world, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }
        _stepDeltaTime = deltaTime;
        // Nothing in the step changes the hierarchy (no callbacks run before the trigger reports).
        int hierarchy = world.HierarchyVersion;
        PrepareBodies(deltaTime, hierarchy);
        EnsureAttachments();
        RefreshColliders(hierarchy);
        WakeDisturbedSleepers();
        IntegrateVelocities(deltaTime);
        FindContacts();
        Solve(deltaTime);
        IntegratePositions(deltaTime);
        CorrectPenetrations();
        WriteBodies();
        RefreshMovedColliders();
        UpdateSleep(deltaTime);
        UpdateTriggers(world);
    }

    /// <summary>Takes in poses written to the transforms since the last step, then applies pending moves.</summary>
    private void PrepareBodies(float deltaTime, int hierarchy)
    {
        _sleepingBodies = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            bool usable = body.Enabled && !body.IsDestroyed && ActiveInHierarchy(body.SceneObject, ref body.ActiveStamp, hierarchy);
            if (usable != body.Usable)
            {
                body.Usable = usable;
                _attachmentsDirty = true;
            }
            if (!usable)
            {
                continue;
            }
            Transform transform = body.Transform;
            if (transform.Version != body.SyncedVersion)
            {
                body.BodyPosition = transform.Position;
                body.BodyRotation = transform.Rotation;
                if (body.SyncedVersion != -1 && !body.IsKinematic)
                {
                    body.WakeUp();
                }
            }
            Vector3 position = body.HasPendingPosition ? body.PendingPosition : body.BodyPosition;
            Quaternion rotation = body.HasPendingRotation ? body.PendingRotation : body.BodyRotation;
            bool moved = body.HasPendingPosition || body.HasPendingRotation;
            if (body.IsKinematic)
            {
                // A kinematic body's velocity is that of its move, so that what it pushes is pushed at that speed.
                body.LinearVelocity = (position - body.BodyPosition) / deltaTime;
                body.Spin = Rotation.AngularVelocity(body.BodyRotation, rotation, deltaTime);
                body.AccumulatedForce = Vector3.Zero;
                body.AccumulatedTorque = Vector3.Zero;
                body.AccumulatedAngularAcceleration = Vector3.Zero;
            }
            if (moved)
            {
                body.BodyPosition = position;
                body.BodyRotation = rotation;
                transform.SetPositionAndRotation(position, rotation);
                body.HasPendingPosition = false;
                body.HasPendingRotation = false;
            }
            body.SyncedVersion = transform.Version;
            if (body.Sleeping && !body.IsKinematic)
            {
                _sleepingBodies++;
            }
        }
    }

    /// <summary>
    /// Works out which colliders are usable this step and rebuilds the shapes of those whose pose or settings changed
    /// (the broad phase's copy follows). Solid colliders of no dynamic body that moved or went away are noted as
    /// disturbances, so that bodies asleep on or against them wake up.
    /// </summary>
    private void RefreshColliders(int hierarchy)
    {
        long bodyStamp = ((long)hierarchy << 32) | (uint)_bodyRegistrations;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // Deactivation and disabling unregister a collider; what is left to see is a destruction under way, and
            // a move under an inactive parent, which changes the pose version.
            int version = c.Transform.Version;
            bool usable = !c.IsDestroyed && !c.SceneObject.IsDestroyed
                && (version == c.ActivityVersion && c.Usable || ActiveInHierarchy(c.SceneObject, ref c.ActiveStamp, hierarchy));
            c.ActivityVersion = version;
            if (usable != c.Usable)
            {
                c.Usable = usable;
                _broadPhase.SetFlag(c, EntryFlags.Usable, usable);
                MarkForPairTest(c);
                if (!usable && !c.IsTrigger)
                {
                    NoteDisturbance(c.Shape.BoundsMin, c.Shape.BoundsMax);
                }
            }
            if (!usable)
            {
                continue;
            }
            int layer = c.SceneObject.Layer;
            if (layer != c.PairLayer)
            {
                c.PairLayer = layer;
                MarkForPairTest(c);
            }
            Vector3 oldMin = c.Shape.BoundsMin;
            Vector3 oldMax = c.Shape.BoundsMax;
            if (!c.RefreshShape())
            {
                continue;
            }
            // A pose change may come from a new parent: the body it belongs to may have changed (it cannot have while
            // neither the hierarchy nor the bodies changed since it was last looked for).
            if (c.BodyStamp != bodyStamp)
            {
                Attach(c, FindBody(c));
                c.BodyStamp = bodyStamp;
            }
            // A dynamic body's own colliders only move when it is placed by hand, which wakes it anyway.
            if (!c.IsTrigger && c.Body is not { IsDynamic: true })
            {
                NoteDisturbance(Vector3.Min(oldMin, c.Shape.BoundsMin), Vector3.Max(oldMax, c.Shape.BoundsMax));
            }
        }
        _broadPhase.Sort();
    }

    /// <summary>Whether <paramref name="obj"/> is active in the hierarchy; an answer of yes stands while the world's
    /// hierarchy version does (every activation and parent change moves it), which spares walking up the tree for
    /// every collider and body at every step.</summary>
    private static bool ActiveInHierarchy(SceneObject obj, ref int activeStamp, int hierarchy)
    {
        if (activeStamp == hierarchy)
        {
            return true;
        }
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }
        activeStamp = hierarchy;
        return true;
    }

    /// <summary>After the bodies moved: only their colliders can have changed since <see cref="RefreshColliders"/>.
    /// </summary>
    private void RefreshMovedColliders()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.IsDynamicAwake)
            {
                continue;
            }
            for (int k = 0; k < body.Colliders.Count; k++)
            {
                body.Colliders[k].RefreshShape();
            }
        }
        _broadPhase.Sort();
    }

    private void NoteDisturbance(Vector3 min, Vector3 max) => _disturbances.Add(Bounds.FromMinMax(min, max));

    private void WakeDisturbedSleepers()
    {
        if (_sleepingBodies > 0 && _disturbances.Count > 0)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                Rigidbody body = _bodies[i];
                if (body.Usable && body.Sleeping && !body.IsKinematic && TouchesDisturbance(body))
                {
                    body.WakeUp();
                }
            }
        }
        _disturbances.Clear();
    }

    private bool TouchesDisturbance(Rigidbody body)
    {
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            Collider c = body.Colliders[i];
            // Expand grows the size, so twice the margin widens each side by the margin.
            Bounds bounds = c.Shape.Bounds;
            bounds.Expand(2f * ContactMargin);
            for (int j = 0; j < _disturbances.Count; j++)
            {
                if (bounds.Intersects(_disturbances[j]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void IntegrateVelocities(float deltaTime)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            body.Displacement = Vector3.Zero;
            if (!body.IsDynamicAwake)
            {
                body.AccumulatedForce = Vector3.Zero;
                body.AccumulatedTorque = Vector3.Zero;
                body.AccumulatedAngularAcceleration = Vector3.Zero;
                continue;
            }
            body.UpdateMassProperties();
            Vector3 acceleration = body.AccumulatedForce / body.Mass;
            if (body.UseGravity)
            {
                acceleration += _gravity;
            }
            Vector3 velocity = (body.LinearVelocity + acceleration * deltaTime) / (1f + body.Drag * deltaTime);
            Vector3 angularAcceleration = body.ApplyInverseInertia(body.AccumulatedTorque, body.BodyRotation)
                + body.AccumulatedAngularAcceleration;
            Vector3 spin = (body.Spin + angularAcceleration * deltaTime) / (1f + body.AngularDrag * deltaTime);
            body.LinearVelocity = velocity;
            body.Spin = ClampSpin(spin, body.MaxAngularVelocity);
            body.AccumulatedForce = Vector3.Zero;
            body.AccumulatedTorque = Vector3.Zero;
            body.AccumulatedAngularAcceleration = Vector3.Zero;
        }
    }

    private void IntegratePositions(float deltaTime)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.IsDynamicAwake)
            {
                continue;
            }
            body.Spin = ClampSpin(body.Spin, body.MaxAngularVelocity);
            Vector3 center = body.CenterOfMass;
            Vector3 step = body.LinearVelocity * deltaTime;
            Vector3 w = body.Spin;
            Quaternion q = body.BodyRotation;
            // dq/dt = ½ ω q, with ω as a pure quaternion in world space.
            Quaternion dq = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            q = Quaternion.Normalize(new Quaternion(q.X + dq.X * 0.5f * deltaTime, q.Y + dq.Y * 0.5f * deltaTime,
                q.Z + dq.Z * 0.5f * deltaTime, q.W + dq.W * 0.5f * deltaTime));
            body.BodyRotation = q;
            body.Displacement = step;
            body.BodyPosition = center + step - Vector3.Transform(body.CenterOffset, q);
        }
    }

    private void WriteBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.IsDynamicAwake)
            {
                continue;
            }
            Transform transform = body.Transform;
            transform.SetPositionAndRotation(body.BodyPosition, body.BodyRotation);
            body.SyncedVersion = transform.Version;
        }
    }

    /// <summary>
    /// A body that has been slow for <see cref="SleepDelay"/> seconds, and has stayed within a millimetre and a
    /// half-degree of where it was when it became slow, goes to sleep. The second condition keeps a body awake that
    /// still swings slowly on a spring or creeps down a slope.
    /// </summary>
    private void UpdateSleep(float deltaTime)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.IsDynamicAwake)
            {
                continue;
            }
            bool slow = body.LinearVelocity.LengthSquared() < SleepLinearSpeed * SleepLinearSpeed
                && body.Spin.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed;
            if (slow && body.SleepTime > 0f
                && (Vector3.DistanceSquared(body.BodyPosition, body.SleepPosition) > SleepDrift * SleepDrift
                    || Engine.Rotation.Angle(body.BodyRotation, body.SleepRotation) > SleepTurn))
            {
                slow = false;
            }
            if (!slow)
            {
                body.SleepTime = 0f;
                continue;
            }
            if (body.SleepTime == 0f)
            {
                body.SleepPosition = body.BodyPosition;
                body.SleepRotation = body.BodyRotation;
            }
            body.SleepTime += deltaTime;
            if (body.SleepTime >= SleepDelay)
            {
                body.Sleep();
            }
        }
    }

    private static Vector3 ClampSpin(Vector3 spin, float limit)
    {
        float lengthSquared = spin.LengthSquared();
        return lengthSquared > limit * limit ? spin * (limit / MathF.Sqrt(lengthSquared)) : spin;
    }
}
