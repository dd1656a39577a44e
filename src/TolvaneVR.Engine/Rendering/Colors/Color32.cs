/*
 * Holds an immutable colour value whose equality, operators and hash all rest on the same four
 * bytes, so two colours that differ only in alpha are unequal.
 */
namespace TolvaneVR.Engine;

/// <summary>A colour as four bytes, red, green, blue, alpha: one texel of an RGBA32 texture.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public byte R { get; }

    public byte G { get; }

    public byte B { get; }

    public byte A { get; }

    /// <summary>
    /// Being implicit, it lets Palette.Create assign the Color from ThemeColor straight to a texel.
    /// </summary>
    public static implicit operator Color32(Color c) => c.ToColor32();

    public Color ToColor() => Color.FromColor32(this);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// Alpha comes last: 255, 165, 0 with the default alpha gives #FFA500FF.
    /// </summary>
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
