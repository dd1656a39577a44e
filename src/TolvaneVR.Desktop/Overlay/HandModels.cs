using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop;

/// <summary>
/// The desktop's view of the hands in the scene: each hand as a simple model (palm, thumb, four fingers that curl
/// with its triggers) at its grabber's pose, hidden while it holds a part, and its grab volumes drawn faintly while it
/// is free. A vibrating hand shakes slightly. Hands whose grabber already carries a renderer of the scene's own are
/// not drawn twice; without a grabber, the rig's hand anchors are used.
/// </summary>
internal sealed class HandModels
{
    private const float Knuckles = 0.045f;
    private const float CurlDegrees = 80f;
    private const float ShakeMetres = 0.004f;

    private readonly Mesh _leftPalm;
    private readonly Mesh _rightPalm;
    private readonly Mesh _fingers;
    private readonly Mesh _sphere = MeshBuilder.Sphere(1f, 12, 8, smooth: true, name: "Grab volume (sphere)");
    private readonly Mesh _box = MeshBuilder.Box(Vector3.One, name: "Grab volume (box)");
    private readonly Material _left = new(Shader.Standard, "Left hand") { Color = OverlayColors.LeftHand };
    private readonly Material _right = new(Shader.Standard, "Right hand") { Color = OverlayColors.RightHand };
    private readonly Material _leftVolume = new(Shader.UnlitTransparent, "Left grab volume") { Color = OverlayColors.LeftHand.WithAlpha(0.12f) };
    private readonly Material _rightVolume = new(Shader.UnlitTransparent, "Right grab volume") { Color = OverlayColors.RightHand.WithAlpha(0.12f) };

    public HandModels()
    {
        _leftPalm = Palm(thumbSide: 1f);
        _rightPalm = Palm(thumbSide: -1f);
        _fingers = Fingers();
    }

    /// <summary>Adds this frame's hands and grab volumes to the renderer's main view.</summary>
    public void Queue(SceneRenderer renderer, HeadsetSystem headset, DesktopHeadset? desktop, float realTime)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(headset);
        Queue(renderer, headset, desktop, ControllerHand.Left, realTime);
        Queue(renderer, headset, desktop, ControllerHand.Right, realTime);
    }

    private void Queue(SceneRenderer renderer, HeadsetSystem headset, DesktopHeadset? desktop, ControllerHand hand, float realTime)
    {
        GrabberBase? grabber = headset.GetGrabber(hand);
        Transform? pose = grabber?.Transform ?? Anchor(headset.Rig, hand);
        if (pose is null || grabber?.GrabbedObject is not null)
        {
            return;
        }

        bool left = hand == ControllerHand.Left;
        HeadsetController controller = headset.Controllers.Get(hand);
        Vibration vibration = controller.Vibration;
        Vector3 position = pose.Position;
        if (vibration.IsOn)
        {
            float phase = realTime * 55f + (left ? 0f : 1.7f);
            position += Vector3.Transform(new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.3f), 0f), pose.Rotation) * (ShakeMetres * vibration.Amplitude);
        }

        // A hand that carries a model of the scene's own (the game's hands, the title's) is not drawn again.
        if ((grabber?.SceneObject ?? pose.SceneObject).GetComponentInChildren<Renderer>() is null)
        {
            Matrix4x4 handMatrix = Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(position);
            float curl = Math.Clamp(Math.Max(controller.IndexTrigger, controller.HandTrigger), 0f, 1f);
            Matrix4x4 fingers = Matrix4x4.CreateFromQuaternion(Rotation.Euler(curl * CurlDegrees, 0f, 0f))
                * Matrix4x4.CreateTranslation(0f, 0f, Knuckles) * handMatrix;
            Material skin = left ? _left : _right;
            renderer.AddHostMesh(left ? _leftPalm : _rightPalm, skin, handMatrix);
            renderer.AddHostMesh(_fingers, skin, fingers);
        }

        if (grabber is not null)
        {
            QueueVolumes(renderer, grabber, left ? _leftVolume : _rightVolume);
        }
    }

    private void QueueVolumes(SceneRenderer renderer, GrabberBase grabber, Material material)
    {
        List<Collider> volumes = grabber.GrabVolumes;
        for (int i = 0; i < volumes.Count; i++)
        {
            Collider volume = volumes[i];
            if (volume is null || !volume.IsActiveAndEnabled)
            {
                continue;
            }

            Transform t = volume.Transform;
            Vector3 scale = Vector3.Abs(t.LossyScale);
            Vector3 centre = t.TransformPoint(volume.Center);
            Matrix4x4 turn = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(centre);
            switch (volume)
            {
                case SphereCollider sphere:
                    renderer.AddHostMesh(_sphere, material, Matrix4x4.CreateScale(sphere.Radius * MaxOf(scale)) * turn);
                    break;
                case BoxCollider box:
                    renderer.AddHostMesh(_box, material, Matrix4x4.CreateScale(box.Size * scale) * turn);
                    break;
                case CapsuleCollider capsule:
                    // Shown as the ellipsoid inside the capsule's box: enough to see where the hand reaches.
                    float radius = capsule.Radius * MaxOf(scale);
                    float half = MathF.Max(capsule.Height * 0.5f * scale[Math.Clamp(capsule.Direction, 0, 2)], radius);
                    Vector3 size = new(radius);
                    size[Math.Clamp(capsule.Direction, 0, 2)] = half;
                    renderer.AddHostMesh(_sphere, material, Matrix4x4.CreateScale(size) * turn);
                    break;
            }
        }
    }

    private static Transform? Anchor(CameraRig? rig, ControllerHand hand) =>
        rig is null ? null : hand == ControllerHand.Left ? rig.LeftHandAnchor : rig.RightHandAnchor;

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>The palm around the anchor (fingers point along +z, the back of the hand up) with the thumb on the
    /// side towards the other hand.</summary>
    private static Mesh Palm(float thumbSide)
    {
        Mesh palm = MeshBuilder.Box(new Vector3(0.075f, 0.024f, 0.09f));
        Mesh thumb = MeshBuilder.Box(new Vector3(0.018f, 0.018f, 0.055f));
        Matrix4x4 thumbPose = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, -35f * thumbSide, 0f))
            * Matrix4x4.CreateTranslation(0.045f * thumbSide, -0.004f, 0.01f);
        return MeshBuilder.Combine([palm, thumb], [Matrix4x4.Identity, thumbPose], thumbSide > 0f ? "Left palm" : "Right palm");
    }

    /// <summary>Four fingers pointing along +z from the knuckle line at the origin (they curl about x there).</summary>
    private static Mesh Fingers()
    {
        var meshes = new List<Mesh>();
        var poses = new List<Matrix4x4>();
        float[] lengths = [0.062f, 0.07f, 0.066f, 0.054f];
        for (int i = 0; i < 4; i++)
        {
            float length = lengths[i];
            meshes.Add(MeshBuilder.Box(new Vector3(0.016f, 0.018f, length)));
            poses.Add(Matrix4x4.CreateTranslation(-0.027f + i * 0.018f, 0f, length * 0.5f));
        }

        return MeshBuilder.Combine(meshes, poses, "Fingers");
    }
}
