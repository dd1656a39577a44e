using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Hands;

/// <summary>One hand built by <see cref="HandModel"/> in a headless scene, at the world origin, unturned.</summary>
internal sealed class HandFixture : IDisposable
{
    public HandFixture(Handedness handedness = Handedness.Right, Action<SceneObject>? prepare = null)
    {
        Host = new HeadlessHost();
        SceneObject? root = null;
        Host.Load("Hand", scene =>
        {
            root = HandModel.Build(scene, handedness, new Material(Shader.Standard, "Palette"));
            prepare?.Invoke(root);
        });
        Root = root!;
        Model = Root.Transform.Find(HandModel.ModelName)!;
        Control = Model.SceneObject.GetComponent<HandControl>()!;
        Skin = Model.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
    }

    public HeadlessHost Host { get; }

    public SceneObject Root { get; }

    public Transform Model { get; }

    public HandControl Control { get; }

    public SkinnedMeshRenderer Skin { get; }

    public Transform Bone(string path) => Model.Find(path) ?? throw new InvalidOperationException($"No bone {path}.");

    /// <summary>Sets the hand's controls and runs one frame, so that the bones show them.</summary>
    public void Pose(int pose = HandModel.DefaultPose, float flex = 0f, float point = 0f, float thumbsUp = 0f,
        float pinch = 0f)
    {
        Control.m_pose = pose;
        Control.m_flex = flex;
        Control.m_point = point;
        Control.m_thumbsUp = thumbsUp;
        Control.m_pinch = pinch;
        Host.Step();
    }

    /// <summary>The skinned vertices in world space as the bones stand now.</summary>
    public Vector3[] SkinnedVertices()
    {
        var positions = new Vector3[Skin.SharedMesh!.VertexCount];
        Skin.Skin(positions, default);
        return positions;
    }

    /// <summary>The world direction from one bone to another.</summary>
    public Vector3 Direction(string from, string to) =>
        Vector3.Normalize(Bone(to).Position - Bone(from).Position);

    /// <summary>How far a digit's bone has turned from straight (its rest rotation), in degrees.</summary>
    public float Bend(string path, Quaternion rest) => Rotation.Angle(Bone(path).LocalRotation, rest);

    public void Dispose() => Host.Dispose();
}
