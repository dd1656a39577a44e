using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>One debug line for the host to draw, in world space.</summary>
public readonly struct DebugLine
{
    internal DebugLine(Vector3 from, Vector3 to, Color color, bool depthTest, double expiresAt, int frame)
    {
        From = from;
        To = to;
        Color = color;
        DepthTest = depthTest;
        ExpiresAt = expiresAt;
        Frame = frame;
    }

    public Vector3 From { get; }

    public Vector3 To { get; }

    public Color Color { get; }

    /// <summary>False: drawn over the scene rather than hidden behind nearer geometry.</summary>
    public bool DepthTest { get; }

    /// <summary>Game time from which the line is dropped.</summary>
    internal double ExpiresAt { get; }

    /// <summary>The frame it was drawn in: it is shown at least once, in that frame.</summary>
    internal int Frame { get; }
}
