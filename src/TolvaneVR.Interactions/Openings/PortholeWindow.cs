using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The round window of a porthole. The hand never carries it: each move of the holding hand becomes the window's
/// angle about its hinge (its local x axis) that would put it at the hand, measured in the window's shut frame taken
/// when the porthole starts, and is raised as <see cref="UpdatedOpeningAngle"/>. A hand more than 0.3 from the
/// window's pivot lets go.
/// </summary>
public class PortholeWindow : TLGrabbable
{
    /// <summary>Played when the window shuts.</summary>
    public ParticleSystem? onCloseEffect;

    /// <summary>World-to-local matrix of the window in its authored (shut) pose.</summary>
    protected Matrix4x4 m_fromWorldReference = Matrix4x4.Identity;

    private readonly float maximumDistanceFromWindows = 0.3f;

    /// <summary>The requested opening angle, degrees, in (−180, 180].</summary>
    public event Action<float>? UpdatedOpeningAngle;

    /// <summary>The part moves only as its mechanism lets it: the desktop keeps the hand on it.</summary>
    public override DesktopHold DesktopHold => DesktopHold.OnPart;

    /// <summary>Keeps the window's present world-to-local matrix as the shut frame.</summary>
    public void CaptureReferencePosition() =>
        m_fromWorldReference = Matrix4x4.Invert(Transform.LocalToWorldMatrix, out Matrix4x4 inverse)
            ? inverse
            : Matrix4x4.Identity;

    public override bool GrabMoved()
    {
        if (GrabbedBy is not { } hand)
        {
            return true;
        }
        Vector3 p = hand.GripTransform.Position;
        Vector3 q = Vector3.Transform(p, m_fromWorldReference);
        if (Vector3.Distance(p, Transform.Position) > maximumDistanceFromWindows)
        {
            hand.ForceRelease(this);
        }
        // A point on the window's +z, turned by a about x, lies at (0, −r sin a, r cos a) in the shut frame.
        UpdatedOpeningAngle?.Invoke(OpeningHelpers.AngleDegrees(-q.Y, q.Z));
        return true;
    }

    /// <summary>The close effect, then the close outcome on the window.</summary>
    public void OnClose()
    {
        onCloseEffect?.Play();
        Result(ResultType.Close);
    }

    public void OnLock() => Result(ResultType.Lock);
}
