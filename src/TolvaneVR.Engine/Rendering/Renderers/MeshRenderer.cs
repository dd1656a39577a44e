namespace TolvaneVR.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The object's mesh holder, if it has one.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed || !ReferenceEquals(_filter.SceneObject, SceneObject))
            {
                _filter = SceneObject.GetComponent<MeshFilter>();
            }
            return _filter;
        }
    }

    public override Mesh? RenderedMesh => Filter?.SharedMesh;

    /// <summary>The mesh's box carried into the world; an empty box at the object's position without a mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            Mesh? mesh = RenderedMesh;
            return mesh is null
                ? new Bounds(Transform.Position, default)
                : mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _filter = null;
    }
}
