using System.Text;

namespace TolvaneVR.Engine;

/// <summary>
/// Poses the bones under its scene object from an <see cref="AnimatorController"/>: the controller's layers blend
/// pose clips by this animator's parameter values and are stacked by this animator's layer weights. Parameter and
/// weight changes become visible at the frame's animation pass (after the frame updates), when
/// <see cref="Evaluate"/> writes the bones' local rotations. Bones are found by path under this object when the
/// controller is first bound; <see cref="Rebind"/> finds them again and takes their current rotations as rest pose.
/// </summary>
/// <remarks>
/// Parameters are addressed by name or by <see cref="StringToHash"/> of the name. Unknown parameters, parameters of
/// another kind and unknown layer indices are ignored (reported once per animator; −1, the answer of
/// <see cref="GetLayerIndex"/> for a missing layer, silently), so a hand whose controller lacks a layer keeps
/// working.
/// </remarks>
public sealed partial class Animator : Component
{
    private const uint FnvOffsetBasis = 2166136261;
    private const uint FnvPrime = 16777619;

    private AnimatorController? _controller;

    /// <summary>The controller played; changing it binds the new one at the next use.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (!ReferenceEquals(_controller, value))
            {
                _controller = value;
                Unbind();
            }
        }
    }

    /// <summary>A stable 32-bit hash of a parameter name (FNV-1a over its UTF-8 bytes). Pure: the same name gives the
    /// same hash in every run and every world.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = FnvOffsetBasis;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune rune in name.EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < length; i++)
            {
                hash = unchecked((hash ^ utf8[i]) * FnvPrime);
            }
        }
        return unchecked((int)hash);
    }

    /// <summary>The number of layers of the bound controller (0 without one).</summary>
    public int LayerCount => EnsureBound() ? _compiled!.LayerCount : 0;

    /// <summary>The number of parameters of the bound controller (0 without one).</summary>
    public int ParameterCount => EnsureBound() ? _compiled!.Parameters.Length : 0;

    /// <summary>Index of the first layer named <paramref name="layerName"/>, or −1 when there is none.</summary>
    public int GetLayerIndex(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        if (!EnsureBound())
        {
            return -1;
        }
        string[] names = _compiled!.LayerNames;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == layerName)
            {
                return i;
            }
        }
        return -1;
    }

    public string GetLayerName(int layerIndex) =>
        IsLayer(layerIndex) ? _compiled!.LayerNames[layerIndex] : "";

    public float GetLayerWeight(int layerIndex) =>
        IsLayer(layerIndex) ? _layerWeights[layerIndex] : 0f;

    /// <summary>Sets a layer's weight, clamped to [0, 1]: 1 replaces what earlier layers gave the layer's bones, 0
    /// leaves them.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (IsLayer(layerIndex))
        {
            _layerWeights[layerIndex] = float.IsNaN(weight) ? 0f : MathUtil.Clamp01(weight);
        }
    }

    public bool HasParameter(int id) => EnsureBound() && _compiled!.FindParameter(id) >= 0;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        int index = ParameterIndex(id, AnimatorParameterType.Float);
        if (index >= 0)
        {
            _floatValues[index] = value;
        }
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id)
    {
        int index = ParameterIndex(id, AnimatorParameterType.Float);
        return index >= 0 ? _floatValues[index] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        int index = ParameterIndex(id, AnimatorParameterType.Int);
        if (index >= 0)
        {
            _intValues[index] = value;
        }
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id)
    {
        int index = ParameterIndex(id, AnimatorParameterType.Int);
        return index >= 0 ? _intValues[index] : 0;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        int index = ParameterIndex(id, AnimatorParameterType.Bool);
        if (index >= 0)
        {
            _intValues[index] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id)
    {
        int index = ParameterIndex(id, AnimatorParameterType.Bool);
        return index >= 0 && _intValues[index] != 0;
    }

    protected internal override void OnCreated() => EnsureBound();

    protected internal override void OnEnabled() => World.Animation.Add(this);

    protected internal override void OnDisabled() => World.Animation.Remove(this);

    protected override void OnCloned() => Unbind();

    private int ParameterIndex(int id, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            return -1;
        }
        int index = _compiled!.FindParameter(id);
        if (index < 0)
        {
            if (FirstReport(id))
            {
                Warn($"has no parameter with hash {id}");
            }
            return -1;
        }
        AnimatorControllerParameter parameter = _compiled.Parameters[index];
        if (parameter.Type != type)
        {
            if (FirstReport(id))
            {
                Warn($"parameter '{parameter.Name}' is {parameter.Type}, not {type}");
            }
            return -1;
        }
        return index;
    }

    private bool IsLayer(int layerIndex)
    {
        if (!EnsureBound())
        {
            return false;
        }
        if ((uint)layerIndex < (uint)_compiled!.LayerCount)
        {
            return true;
        }
        if (layerIndex == -1)
        {
            // The "no such layer" answer of GetLayerIndex, passed back: a hand without that layer, not a fault.
            return false;
        }
        // Layer reports are keyed above the 32-bit range so that they never meet a parameter hash.
        if (FirstReport((1L << 32) + layerIndex))
        {
            Warn($"has no layer {layerIndex}");
        }
        return false;
    }
}
