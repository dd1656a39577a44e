using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>One contact point between volumes A and B: the normal points from A towards B; a negative separation is
/// a penetration depth.</summary>
internal struct ManifoldPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}
