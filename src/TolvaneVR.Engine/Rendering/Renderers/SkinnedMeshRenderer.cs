using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Draws a mesh bent by bones. Each vertex is moved by up to four bones (the mesh's bone weights): bone i carries it
/// from the mesh's frame into its bind-time bone frame (the mesh's bind pose i) and then to where the bone is now.
/// <see cref="Skin"/> does this into the caller's buffers, in world space, so the host draws the result with no
/// further transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform?[] _bones = [];
    private Matrix4x4[] _skinMatrices = [];
    private Bounds _skinnedBounds;
    private bool _hasSkinnedBounds;

    public Mesh? SharedMesh { get; set; }

    public override Mesh? RenderedMesh => SharedMesh;

    /// <summary>The bones, in the order of the mesh's bone indices and bind poses (a copy at each read and write).</summary>
    public Transform?[] Bones
    {
        get => [.. _bones];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bones = [.. value];
        }
    }

    public int BoneCount => _bones.Length;

    public Transform? GetBone(int index) => _bones[index];

    /// <summary>The top of the skeleton; the bounds follow it until the mesh is first skinned.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>The box around the last skinned vertices; before any skinning, the mesh's box carried by the root bone
    /// (or by this object).</summary>
    public override Bounds Bounds
    {
        get
        {
            if (_hasSkinnedBounds)
            {
                return _skinnedBounds;
            }
            Transform frame = RootBone ?? Transform;
            return SharedMesh is null
                ? new Bounds(frame.Position, default)
                : SharedMesh.Bounds.Transform(frame.LocalToWorldMatrix);
        }
    }

    /// <summary>The bind pose of <paramref name="bone"/> for a mesh on <paramref name="meshRoot"/>: from the mesh's
    /// frame into the bone's frame as they stand now.</summary>
    public static Matrix4x4 ComputeBindPose(Transform bone, Transform meshRoot)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(meshRoot);
        if (!Matrix4x4.Invert(bone.LocalToWorldMatrix, out Matrix4x4 worldToBone))
        {
            throw new ArgumentException($"Bone '{bone.Name}' has a zero scale and cannot be bound.", nameof(bone));
        }
        return meshRoot.LocalToWorldMatrix * worldToBone;
    }

    /// <summary>Writes the bind poses of the current bone poses into <see cref="SharedMesh"/>: the pose the mesh was
    /// modelled in.</summary>
    public void CaptureBindPoses()
    {
        Mesh mesh = SharedMesh ?? throw new InvalidOperationException($"'{Name}' has no mesh to bind.");
        var poses = new Matrix4x4[_bones.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            Transform? bone = _bones[i];
            poses[i] = bone is null ? Matrix4x4.Identity : ComputeBindPose(bone, Transform);
        }
        mesh.BindPoses = poses;
    }

    /// <summary>
    /// Skins the mesh as the bones stand now: world-space positions into <paramref name="positions"/> and, unless it
    /// is empty, unit normals into <paramref name="normals"/>; returns the vertex count. Weights are divided by their
    /// sum; a vertex without weight, and the share of a missing bone, follow this object's transform. Normals are
    /// carried by the blended matrix (exact for rotations and uniform scales). Allocates nothing once the bone count
    /// is stable.
    /// </summary>
    public int Skin(Span<Vector3> positions, Span<Vector3> normals)
    {
        Mesh? mesh = SharedMesh;
        if (mesh is null)
        {
            return 0;
        }
        int count = mesh.VertexCount;
        if (positions.Length < count)
        {
            throw new ArgumentException($"'{Name}' needs room for {count} positions.", nameof(positions));
        }
        if (normals.Length != 0 && normals.Length < count)
        {
            throw new ArgumentException($"'{Name}' needs room for {count} normals.", nameof(normals));
        }
        Matrix4x4 own = Transform.LocalToWorldMatrix;
        ComputeSkinMatrices(mesh.BindPoses, own);
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector3> sourceNormals = mesh.Normals;
        ReadOnlySpan<BoneWeight> weights = mesh.BoneWeights;
        Vector3 min = new(float.PositiveInfinity);
        Vector3 max = new(float.NegativeInfinity);
        for (int v = 0; v < count; v++)
        {
            Matrix4x4 m = weights.Length == 0 ? own : Blend(weights[v], own);
            Vector3 p = Vector3.Transform(vertices[v], m);
            positions[v] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            if (normals.Length != 0)
            {
                Vector3 n = sourceNormals.Length == 0 ? Vector3.UnitY : Vector3.TransformNormal(sourceNormals[v], m);
                float length = n.Length();
                normals[v] = length > 1e-20f ? n / length : Vector3.UnitY;
            }
        }
        _skinnedBounds = count == 0 ? new Bounds(own.Translation, default) : Bounds.FromMinMax(min, max);
        _hasSkinnedBounds = true;
        return count;
    }

    private void ComputeSkinMatrices(ReadOnlySpan<Matrix4x4> bindPoses, Matrix4x4 own)
    {
        if (_skinMatrices.Length != _bones.Length)
        {
            _skinMatrices = new Matrix4x4[_bones.Length];
        }
        for (int b = 0; b < _bones.Length; b++)
        {
            Transform? bone = _bones[b];
            Matrix4x4 bindPose = b < bindPoses.Length ? bindPoses[b] : Matrix4x4.Identity;
            _skinMatrices[b] = bone is null || bone.SceneObject.IsDestroyed ? own : bindPose * bone.LocalToWorldMatrix;
        }
    }

    private Matrix4x4 Blend(BoneWeight w, Matrix4x4 own)
    {
        float total = w.TotalWeight;
        if (!(total > 0f))
        {
            return own;
        }
        float scale = 1f / total;
        Matrix4x4 m = Influence(w.BoneIndex0, own) * (w.Weight0 * scale);
        if (w.Weight1 != 0f)
        {
            m += Influence(w.BoneIndex1, own) * (w.Weight1 * scale);
        }
        if (w.Weight2 != 0f)
        {
            m += Influence(w.BoneIndex2, own) * (w.Weight2 * scale);
        }
        if (w.Weight3 != 0f)
        {
            m += Influence(w.BoneIndex3, own) * (w.Weight3 * scale);
        }
        return m;
    }

    private Matrix4x4 Influence(int bone, Matrix4x4 own) => (uint)bone < (uint)_skinMatrices.Length ? _skinMatrices[bone] : own;

    protected override void OnCloned()
    {
        base.OnCloned();
        _skinMatrices = [];
        _hasSkinnedBounds = false;
    }
}
