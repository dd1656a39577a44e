namespace TolvaneVR.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh: read, it copies the shared mesh on first access (an empty mesh when there is
    /// none), so that editing it changes this object only; assigned, the mesh becomes this object's own.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_mesh is null || !_ownsMesh)
            {
                _mesh = _mesh is null ? new Mesh() : new Mesh(_mesh) { Name = _mesh.Name + " (Instance)" };
                _ownsMesh = true;
            }
            return _mesh;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _mesh = value;
            _ownsMesh = true;
        }
    }

    protected override void OnCloned() => _ownsMesh = false;
}
