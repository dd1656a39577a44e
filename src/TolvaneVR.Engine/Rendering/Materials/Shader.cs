namespace TolvaneVR.Engine;

/// <summary>
/// A named variant of the host's shader family: whether it is lit, whether it blends, and the render queue a material
/// made from it starts with. Shaders are immutable and shared; the built-in ones are found by name through
/// <see cref="ShaderLibrary.Find"/>.
/// </summary>
public sealed class Shader
{
    public Shader(string name, ShaderKind kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Kind = kind;
    }

    public static Shader Standard { get; } = new("Standard", ShaderKind.Standard);

    public static Shader Unlit { get; } = new("Unlit", ShaderKind.Unlit);

    public static Shader Transparent { get; } = new("Transparent", ShaderKind.Transparent);

    public static Shader UnlitTransparent { get; } = new("Unlit Transparent", ShaderKind.UnlitTransparent);

    /// <summary>The plain transparent colour shader of the headset package, used for the screen fade.</summary>
    public static Shader UnlitTransparentColor { get; } = new("XR/Unlit Transparent Color", ShaderKind.UnlitTransparent);

    public static Shader Cutout { get; } = new("Cutout", ShaderKind.Cutout);

    public static Shader Water { get; } = new("Water", ShaderKind.Water);

    public string Name { get; }

    public ShaderKind Kind { get; }

    public bool IsLit => Kind is ShaderKind.Standard or ShaderKind.Transparent or ShaderKind.Cutout or ShaderKind.Water;

    public bool IsTransparent => Kind is ShaderKind.Transparent or ShaderKind.UnlitTransparent or ShaderKind.Water;

    /// <summary>The queue of a material made from this shader until it sets its own.</summary>
    public int RenderQueue => Kind switch
    {
        ShaderKind.Cutout => Engine.RenderQueue.AlphaTest,
        _ when IsTransparent => Engine.RenderQueue.Transparent,
        _ => Engine.RenderQueue.Geometry,
    };

    /// <summary>The built-in shader called <paramref name="name"/> (exact, case-sensitive), if any.</summary>
    public static bool TryGetBuiltIn(string name, out Shader shader)
    {
        Shader? found = name switch
        {
            "Standard" => Standard,
            "Unlit" => Unlit,
            "Transparent" => Transparent,
            "Unlit Transparent" => UnlitTransparent,
            "XR/Unlit Transparent Color" => UnlitTransparentColor,
            "Cutout" => Cutout,
            "Water" => Water,
            _ => null,
        };
        shader = found ?? Standard;
        return found is not null;
    }

    public override string ToString() => Name;
}
