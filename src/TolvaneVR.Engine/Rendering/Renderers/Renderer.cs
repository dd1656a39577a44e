namespace TolvaneVR.Engine;

/// <summary>
/// Base of the components that draw something. A renderer is drawn while it is enabled on an active object (it is then
/// listed in <see cref="RenderSettings.Renderers"/>, in edit mode too), with its materials in slot order.
/// </summary>
/// <remarks>
/// <see cref="SharedMaterial"/> is the material as assigned, possibly shared with other renderers. The first read of
/// <see cref="Material"/> replaces it by a copy that belongs to this renderer alone, so changing that copy changes
/// this object only; later reads return the same copy until another shared material is assigned. A template's copies
/// start out sharing the template's materials (copies included) and make their own copy on their own first read.
/// </remarks>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    // Per slot, the own copy in use (the slot's material is this very one), or, on a copy made fresh again, the one it
    // made in its last use: the next first read copies the shared material into that one again instead of into a new
    // one, so a lock that shifts a part's colour allocates nothing on a piece used again.
    [KeptWhenRecycled]
    private Material?[] _instances = [];
    private RenderSettings? _registeredIn;

    /// <summary>Slot in the world's renderer list; -1 while not listed.</summary>
    internal int RegistryIndex { get; set; } = -1;

    protected internal override bool RunsInEditMode => true;

    /// <summary>The material of slot 0 as assigned (shared); null when none is.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSharedMaterial(0, value);
    }

    /// <summary>
    /// This renderer's own material of slot 0: read, it copies the shared material on first access (a renderer with no
    /// material gets a new "Standard" one); assigned, the given material becomes this renderer's own, uncopied.
    /// </summary>
    public Material Material
    {
        get => GetMaterial(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetSharedMaterial(0, value);
            _instances[0] = value;
        }
    }

    /// <summary>Copies of the material slots as assigned (a new array at each read).</summary>
    public Material?[] SharedMaterials
    {
        get => [.. _materials];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = [.. value];
            _instances = new Material?[value.Length];
        }
    }

    /// <summary>This renderer's own materials, copying each shared one on first access (a new array at each read).</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = GetMaterial(i);
            }
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = [.. value];
            _instances = [.. value];
        }
    }

    /// <summary>Number of material slots (the host draws sub-mesh 0 with slot 0; further slots draw the mesh again,
    /// as extra passes).</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>The material of slot <paramref name="index"/> as assigned, without copying.</summary>
    public Material? GetSharedMaterial(int index) => _materials[index];

    /// <summary>This renderer's own material of slot <paramref name="index"/>, copied on first access.</summary>
    public Material GetMaterial(int index)
    {
        if (_materials.Length == 0 && index == 0)
        {
            SetSharedMaterial(0, null);
        }
        if ((uint)index >= (uint)_materials.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_materials.Length} material slots.");
        }
        Material? shared = _materials[index];
        if (shared is not null && ReferenceEquals(shared, _instances[index]))
        {
            return shared;
        }
        Material own = shared is null
            ? new Material(Shader.Standard, "Default (Instance)")
            : ReuseOwn(index, shared) ?? new Material(shared) { Name = shared.Name + " (Instance)" };
        own.MadeBy = this;
        own.CopiedFrom = shared;
        _materials[index] = own;
        _instances[index] = own;
        return own;
    }

    /// <summary>
    /// Makes this renderer's own copy of each slot's shared material now without using it: the slot still draws the
    /// shared material, and the first read of <see cref="Material"/> takes the copy, made again from the shared one,
    /// instead of a new one. For a part whose colour changes in play (a lock shifts it), so that the change allocates
    /// nothing; made with the part.
    /// </summary>
    public void ReserveOwnMaterials()
    {
        for (int i = 0; i < _materials.Length; i++)
        {
            if (_materials[i] is not { } shared || ReferenceEquals(shared, _instances[i])
                || (_instances[i] is { } made && ReferenceEquals(made.MadeBy, this)))
            {
                continue;
            }
            _instances[i] = new Material(shared) { Name = shared.Name + " (Instance)", MadeBy = this, CopiedFrom = shared };
        }
    }

    /// <summary>The own copy this renderer made for the slot in its last use, made a copy of <paramref name="shared"/>
    /// again; null when it has none.</summary>
    private Material? ReuseOwn(int index, Material shared)
    {
        if (_instances[index] is not { } spare || !ReferenceEquals(spare.MadeBy, this))
        {
            return null;
        }
        spare.CopyAgainFrom(shared);
        if (!ReferenceEquals(spare.CopiedFrom, shared))
        {
            spare.Name = shared.Name + " (Instance)";
        }
        return spare;
    }

    public void SetSharedMaterial(int index, Material? material)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Material slots start at 0.");
        }
        if (index >= _materials.Length)
        {
            Array.Resize(ref _materials, index + 1);
            Array.Resize(ref _instances, index + 1);
        }
        _materials[index] = material;
        _instances[index] = null;
    }

    /// <summary>The mesh the host draws (for a skinned renderer, before skinning); null draws nothing.</summary>
    public abstract Mesh? RenderedMesh { get; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Set by the host after culling, for whoever wants to know whether the object was on screen.</summary>
    public bool IsVisible { get; set; }

    /// <summary>Draw order among renderers of the same render queue: lower first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The object's layer, which cameras' culling masks select.</summary>
    public int Layer => SceneObject.Layer;

    protected internal sealed override void OnEnabled()
    {
        _registeredIn = World.Rendering;
        _registeredIn.Add(this);
    }

    protected internal sealed override void OnDisabled()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
        IsVisible = false;
    }

    protected override void OnCloned()
    {
        // A copy shares the template's materials until it asks for its own. Its array of own materials is already its
        // own (copied from the template's), so it is only emptied when the count matches; a copy made fresh again
        // keeps there the own copies it made itself, to make them again on its next read (a first copy's array holds
        // the template's, if any, which are not its to change).
        if (_instances.Length == _materials.Length)
        {
            for (int i = 0; i < _instances.Length; i++)
            {
                if (_instances[i] is { } own && !ReferenceEquals(own.MadeBy, this))
                {
                    _instances[i] = null;
                }
            }
        }
        else
        {
            _instances = new Material?[_materials.Length];
        }
        _registeredIn = null;
        RegistryIndex = -1;
        IsVisible = false;
    }
}
