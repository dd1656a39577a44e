using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sets up each spring outside its slack range as a soft distance constraint. With stiffness k, damping c and step
    /// h, the softness γ = 1 / (h (c + h k)) and the bias β/h · C with β = h k / (c + h k) make the solver apply
    /// exactly the implicit-Euler spring impulse, which is stable for any stiffness.
    /// </summary>
    private void PrepareJoints(float deltaTime)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            SpringJoint joint = _joints[i];
            joint.SolverActive = false;
            if (!joint.IsActiveAndEnabled)
            {
                continue;
            }
            Rigidbody? a = joint.FindBody();
            Rigidbody? b = joint.ConnectedBody;
            if (b is not null && (b.Physics is null || !b.Usable))
            {
                // The other end is gone: nothing to pull towards.
                continue;
            }
            WakeAcrossJoint(a, b);
            WakeAcrossJoint(b, a);
            bool awakeA = a is { IsDynamicAwake: true };
            bool awakeB = b is { IsDynamicAwake: true };
            float k = joint.Spring;
            float damping = joint.Damper;
            if (!awakeA && !awakeB || k <= 0f)
            {
                continue;
            }
            Vector3 pointA = joint.WorldAnchor;
            Vector3 pointB = joint.WorldConnectedAnchor;
            Vector3 between = pointB - pointA;
            float distance = between.Length();
            float shortest = joint.MinDistance;
            float longest = MathF.Max(joint.MaxDistance, shortest);
            float error = distance < shortest ? distance - shortest : distance > longest ? distance - longest : 0f;
            if (error == 0f || distance < Geometry.Epsilon)
            {
                continue;
            }
            Vector3 axis = between / distance;
            Vector3 armA = a is null ? Vector3.Zero : pointA - a.CenterOfMass;
            Vector3 armB = b is null ? Vector3.Zero : pointB - b.CenterOfMass;
            float mass = EffectiveMass(a, armA, b, armB, axis);
            if (mass <= 0f)
            {
                continue;
            }
            float gamma = 1f / (deltaTime * (damping + deltaTime * k));
            float beta = deltaTime * k / (damping + deltaTime * k);
            joint.SolverBody = a;
            joint.SolverConnected = b;
            joint.SolverArmA = armA;
            joint.SolverArmB = armB;
            joint.SolverAxis = axis;
            joint.SolverSoftness = gamma;
            joint.SolverBias = beta / deltaTime * error;
            joint.SolverMass = 1f / (1f / mass + gamma);
            joint.SolverImpulse = 0f;
            joint.SolverActive = true;
        }
    }

    private void SolveJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            SpringJoint joint = _joints[i];
            if (!joint.SolverActive)
            {
                continue;
            }
            Vector3 relative = PointVelocity(joint.SolverConnected, joint.SolverArmB)
                - PointVelocity(joint.SolverBody, joint.SolverArmA);
            float speed = Vector3.Dot(relative, joint.SolverAxis);
            float lambda = -joint.SolverMass * (speed + joint.SolverBias + joint.SolverSoftness * joint.SolverImpulse);
            joint.SolverImpulse += lambda;
            ApplyImpulse(joint.SolverBody, joint.SolverArmA, joint.SolverConnected, joint.SolverArmB,
                joint.SolverAxis * lambda);
        }
    }

    /// <summary>A sleeping body on a spring wakes when the other end moves.</summary>
    private static void WakeAcrossJoint(Rigidbody? sleeper, Rigidbody? other)
    {
        if (sleeper is not { IsDynamic: true, Sleeping: true })
        {
            return;
        }
        if (other is { IsDynamicAwake: true } || other is { IsKinematic: true, Usable: true }
            && (other.LinearVelocity != Vector3.Zero || other.Spin != Vector3.Zero))
        {
            sleeper.WakeUp();
        }
    }
}
