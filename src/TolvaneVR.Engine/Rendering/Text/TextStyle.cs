namespace TolvaneVR.Engine;

/// <summary>The look of a run of text: weight, slant, colour and size (points on screen, font units in the world).</summary>
public readonly record struct TextStyle(bool Bold, bool Italic, Color Color, float Size);
