using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>One contact point being solved: bodies A and B (null for static), the normal from A towards B, the
/// separation (negative: depth), and the solver's lever arms, effective masses and accumulated impulses.</summary>
internal struct Contact
{
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
    public float Friction;

    public Vector3 ArmA;
    public Vector3 ArmB;
    public Vector3 Tangent1;
    public Vector3 Tangent2;
    public float NormalMass;
    public float TangentMass1;
    public float TangentMass2;
    public float TargetVelocity;
    public float NormalImpulse;
    public float TangentImpulse1;
    public float TangentImpulse2;
}
