using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>One entry of a view's draw list: what to draw and the keys it is sorted by.</summary>
internal struct DrawItem
{
    public DrawItemKind Kind;

    /// <summary>The material's render queue: lower first; from <see cref="RenderQueue.Transparent"/> on, back to
    /// front.</summary>
    public int Queue;

    /// <summary>The renderer's order within its queue.</summary>
    public int SortingOrder;

    /// <summary>Distance from the eye to the item's centre, metres.</summary>
    public float Distance;

    /// <summary>Groups items of one material together among opaque items (fewer uniform uploads).</summary>
    public int MaterialKey;

    /// <summary>The renderer drawn; null for a mesh the host adds itself (hand models), which carries its
    /// <see cref="Model"/> matrix.</summary>
    public Renderer? Renderer;

    /// <summary>Local-to-world matrix of a host mesh (engine convention).</summary>
    public Matrix4x4 Model;

    public Material? Material;

    public GpuMesh? Mesh;

    /// <summary>The mesh's positions are already in world space (skinned meshes).</summary>
    public bool WorldSpace;

    public ParticleSystem? Particles;

    public TextLabel? Label;
}
