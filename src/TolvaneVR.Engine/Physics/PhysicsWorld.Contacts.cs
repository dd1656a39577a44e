/*
 * Finds where solid colliders touch or may soon touch in the current physics step and keeps their
 * bodies from passing through each other. FindContacts rebuilds the contact list from the broad
 * phase, Solve turns it, together with the joints, into velocity changes, and CorrectPenetrations
 * moves apart bodies that overlap. Step calls them in that order and integrates positions before
 * the last, which reads each body's Displacement. They share _contacts, of which only the first
 * _contactCount entries belong to this step. A contact's normal runs from A towards B, and a null
 * body is static.
 */
using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Contacts are kept from this far apart, so that bodies arrive on surfaces rather than sink into
    /// them.</summary>
    internal const float ContactMargin = 0.02f;

    // Penetration left alone, so resting contacts stay touching from one step to the next instead of flickering.
    private const float PenetrationSlop = 0.002f;
    /// <summary>
    /// A lone contact keeps 0.6 of its excess depth per round, so three rounds leave about 22
    /// percent of it to later steps.
    /// </summary>
    private const float CorrectionFraction = 0.4f;
    private const int CorrectionRounds = 3;

    // Lists and tables start with room for a game scene's worth (a window of floors, two hands), so that they do
    // not grow in the middle of play as the scene first reaches a new most.
    private readonly List<CandidatePair> _candidates = new(StartingRoom);
    /// <summary>
    /// Solid colliders of awake dynamic bodies, kept until the next search so that it can clear
    /// their reach and flag; a body asleep by then would otherwise keep them.
    /// </summary>
    private readonly List<Collider> _contactMovers = new(StartingRoom);
    private Contact[] _contacts = new Contact[StartingRoom];
    private int _contactCount;

    private void FindContacts()
    {
        _contactCount = 0;
        _candidates.Clear();
        for (int i = 0; i < _contactMovers.Count; i++)
        {
            _contactMovers[i].ContactReach = 0f;
            _broadPhase.SetFlag(_contactMovers[i], EntryFlags.ContactMover, false);
        }
        _contactMovers.Clear();
        float fastest = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.IsDynamicAwake)
            {
                continue;
            }
            // A body looks ahead as far as it travels in this step.
            float travel = body.LinearVelocity.Length() * _stepDeltaTime;
            fastest = MathF.Max(fastest, travel);
            for (int k = 0; k < body.Colliders.Count; k++)
            {
                Collider c = body.Colliders[k];
                if (c.Usable && !c.IsTrigger)
                {
                    c.ContactReach = travel;
                    _broadPhase.SetFlag(c, EntryFlags.ContactMover, true);
                    _contactMovers.Add(c);
                }
            }
        }
        if (_contactMovers.Count == 0)
        {
            return;
        }
        // A pair's margin below adds both reaches, and neither exceeds the fastest travel, so
        // twice that covers the widest case: a travel of 0.1 gives 0.22.
        _broadPhase.Sweep(triggers: false, ContactMargin + 2f * fastest, _candidates);
        Span<ManifoldPoint> points = stackalloc ManifoldPoint[ContactGeneration.MaxPoints];
        for (int i = 0; i < _candidates.Count; i++)
        {
            Collider a = _candidates[i].A;
            Collider b = _candidates[i].B;
            Rigidbody? bodyA = a.Body;
            Rigidbody? bodyB = b.Body;
            // This also drops pairs of two static colliders, whose bodies are both null.
            if (ReferenceEquals(bodyA, bodyB) || !_layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer))
            {
                continue;
            }
            bool dynamicA = bodyA is { IsDynamic: true };
            bool dynamicB = bodyB is { IsDynamic: true };
            if (!dynamicA && !dynamicB)
            {
                continue;
            }
            float margin = ContactMargin + a.ContactReach + b.ContactReach;
            int count = ContactGeneration.Generate(a.Shape, b.Shape, margin, points);
            if (count == 0)
            {
                continue;
            }
            // Something awake touches a sleeping body: it wakes and gives way.
            if (dynamicA && bodyA!.Sleeping)
            {
                // Waking has to come before PrepareContacts, where a sleeping body adds nothing to
                // the effective mass. Velocities are already integrated, so gravity reaches this
                // body only in the next step.
                bodyA.WakeUp();
            }
            if (dynamicB && bodyB!.Sleeping)
            {
                bodyB.WakeUp();
            }
            // A zero on either side removes friction altogether; 0.9 against 0.4 gives 0.6.
            float friction = MathF.Sqrt(a.Friction * b.Friction);
            for (int k = 0; k < count; k++)
            {
                if (_contactCount == _contacts.Length)
                {
                    Array.Resize(ref _contacts, _contactCount * 2);
                }
                _contacts[_contactCount++] = new Contact
                {
                    BodyA = bodyA,
                    BodyB = bodyB,
                    Point = points[k].Point,
                    Normal = points[k].Normal,
                    Separation = points[k].Separation,
                    Friction = friction,
                };
            }
        }
    }

    /// <summary>
    /// Each impulse changes the velocities at once, so the next constraint answers to the result,
    /// and repeated rounds bring them closer to agreement. Contacts come last in a round, which
    /// gives them the final word over the joints' pull.
    /// </summary>
    private void Solve(float deltaTime)
    {
        PrepareContacts(deltaTime);
        PrepareJoints(deltaTime);
        for (int round = 0; round < _solverIterations; round++)
        {
            SolveJoints();
            SolveContacts();
        }
    }

    /// <summary>
    /// Works out what stays fixed through the solver rounds. The arms are taken before positions
    /// are integrated, in the poses the contacts were found in.
    /// </summary>
    private void PrepareContacts(float deltaTime)
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref Contact c = ref _contacts[i];
            c.ArmA = c.BodyA is null ? Vector3.Zero : c.Point - c.BodyA.CenterOfMass;
            c.ArmB = c.BodyB is null ? Vector3.Zero : c.Point - c.BodyB.CenterOfMass;
            Geometry.Perpendiculars(c.Normal, out c.Tangent1, out c.Tangent2);
            c.NormalMass = EffectiveMass(c.BodyA, c.ArmA, c.BodyB, c.ArmB, c.Normal);
            c.TangentMass1 = EffectiveMass(c.BodyA, c.ArmA, c.BodyB, c.ArmB, c.Tangent1);
            c.TangentMass2 = EffectiveMass(c.BodyA, c.ArmA, c.BodyB, c.ArmB, c.Tangent2);
            // A gap may close within the step, and no more; a penetration is undone by position correction, not by
            // velocity, so resting bodies gain no bounce from it.
            c.TargetVelocity = c.Separation > 0f ? -c.Separation / deltaTime : 0f;
            c.NormalImpulse = 0f;
            c.TangentImpulse1 = 0f;
            c.TangentImpulse2 = 0f;
        }
    }

    private void SolveContacts()
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref Contact c = ref _contacts[i];
            if (c.NormalMass <= 0f)
            {
                continue;
            }
            Vector3 relative = PointVelocity(c.BodyB, c.ArmB) - PointVelocity(c.BodyA, c.ArmA);
            float normalSpeed = Vector3.Dot(relative, c.Normal);
            // A gap of 0.01 and a step of 0.02 give a target of -0.5, so bodies closing more
            // slowly than that need no impulse.
            float lambda = (c.TargetVelocity - normalSpeed) * c.NormalMass;
            // The running sum is clamped, not the single change, so a later round may take back an
            // earlier push but never pull the bodies together: with 5 applied so far, a change of
            // -8 is cut to -5.
            float accumulated = MathF.Max(c.NormalImpulse + lambda, 0f);
            lambda = accumulated - c.NormalImpulse;
            c.NormalImpulse = accumulated;
            ApplyImpulse(c.BodyA, c.ArmA, c.BodyB, c.ArmB, c.Normal * lambda);

            // Friction is bounded by the normal impulse just updated, so the normal comes first:
            // 0.6 and 10 allow 6 either way. Each tangent is clamped by itself.
            float limit = c.Friction * c.NormalImpulse;
            relative = PointVelocity(c.BodyB, c.ArmB) - PointVelocity(c.BodyA, c.ArmA);
            lambda = -Vector3.Dot(relative, c.Tangent1) * c.TangentMass1;
            accumulated = Math.Clamp(c.TangentImpulse1 + lambda, -limit, limit);
            lambda = accumulated - c.TangentImpulse1;
            c.TangentImpulse1 = accumulated;
            ApplyImpulse(c.BodyA, c.ArmA, c.BodyB, c.ArmB, c.Tangent1 * lambda);

            relative = PointVelocity(c.BodyB, c.ArmB) - PointVelocity(c.BodyA, c.ArmA);
            lambda = -Vector3.Dot(relative, c.Tangent2) * c.TangentMass2;
            accumulated = Math.Clamp(c.TangentImpulse2 + lambda, -limit, limit);
            lambda = accumulated - c.TangentImpulse2;
            c.TangentImpulse2 = accumulated;
            ApplyImpulse(c.BodyA, c.ArmA, c.BodyB, c.ArmB, c.Tangent2 * lambda);
        }
    }

    /// <summary>Pushes penetrating bodies apart along the contact normals by moving them, without touching their
    /// velocities, a fraction of the depth per round.</summary>
    private void CorrectPenetrations()
    {
        for (int round = 0; round < CorrectionRounds; round++)
        {
            for (int i = 0; i < _contactCount; i++)
            {
                ref Contact c = ref _contacts[i];
                float weightA = c.BodyA?.SolverInverseMass ?? 0f;
                float weightB = c.BodyB?.SolverInverseMass ?? 0f;
                float total = weightA + weightB;
                if (total <= 0f)
                {
                    continue;
                }
                // Separation was measured before the bodies moved; adding their movement since,
                // earlier corrections included, updates it without testing the shapes again.
                // Turning is not counted.
                Vector3 moved = (c.BodyB?.Displacement ?? Vector3.Zero) - (c.BodyA?.Displacement ?? Vector3.Zero);
                float separation = c.Separation + Vector3.Dot(moved, c.Normal);
                if (separation >= -PenetrationSlop)
                {
                    continue;
                }
                // The push is shared by inverse mass: at a separation of -0.012 the excess is 0.01
                // and 0.004 is corrected, so weights 1 and 3 move A by 0.001 and B by 0.003.
                float push = -(separation + PenetrationSlop) * CorrectionFraction / total;
                if (weightA > 0f)
                {
                    Vector3 d = c.Normal * (-push * weightA);
                    // Displacement tells the contacts that follow about this push, while
                    // BodyPosition is what WriteBodies puts in the transform.
                    c.BodyA!.Displacement += d;
                    c.BodyA.BodyPosition += d;
                }
                if (weightB > 0f)
                {
                    Vector3 d = c.Normal * (push * weightB);
                    c.BodyB!.Displacement += d;
                    c.BodyB.BodyPosition += d;
                }
            }
        }
    }

    /// <summary>
    /// Turning adds to the speed at the point: spin 2 about Y with an arm of 1 along X adds -2
    /// along Z.
    /// </summary>
    private static Vector3 PointVelocity(Rigidbody? body, Vector3 arm) =>
        body is null ? Vector3.Zero : body.LinearVelocity + Vector3.Cross(body.Spin, arm);

    /// <summary>Applies +impulse to B and -impulse to A at their arms; only awake dynamic bodies respond.</summary>
    private static void ApplyImpulse(Rigidbody? a, Vector3 armA, Rigidbody? b, Vector3 armB, Vector3 impulse)
    {
        if (a is { IsDynamicAwake: true })
        {
            a.LinearVelocity -= impulse / a.Mass;
            a.Spin -= a.ApplyInverseInertia(Vector3.Cross(armA, impulse), a.BodyRotation);
        }
        if (b is { IsDynamicAwake: true })
        {
            b.LinearVelocity += impulse / b.Mass;
            b.Spin += b.ApplyInverseInertia(Vector3.Cross(armB, impulse), b.BodyRotation);
        }
    }

    /// <summary>1 / (the change of relative speed along <paramref name="direction"/> per unit impulse), or 0 when
    /// neither side can move.</summary>
    private static float EffectiveMass(Rigidbody? a, Vector3 armA, Rigidbody? b, Vector3 armB, Vector3 direction)
    {
        float k = 0f;
        // This test has to match the one in ApplyImpulse: counting a body that takes no impulse
        // would make the result too small.
        if (a is { IsDynamicAwake: true })
        {
            Vector3 turn = Vector3.Cross(armA, direction);
            k += 1f / a.Mass + Vector3.Dot(turn, a.ApplyInverseInertia(turn, a.BodyRotation));
        }
        if (b is { IsDynamicAwake: true })
        {
            Vector3 turn = Vector3.Cross(armB, direction);
            k += 1f / b.Mass + Vector3.Dot(turn, b.ApplyInverseInertia(turn, b.BodyRotation));
        }
        // Two bodies of mass 2 pushed through their centres give k = 1 and a result of 1; one
        // against a static collider gives 2.
        return k > 0f ? 1f / k : 0f;
    }
}
