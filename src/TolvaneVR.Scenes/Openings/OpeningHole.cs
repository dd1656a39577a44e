namespace TolvaneVR.Scenes;

/// <summary>The hole an opening's mechanism fills, in its wall's frame: half its width across the wall, and its
/// bottom and top above the floor (metres). A round porthole gives the square round its circle.</summary>
public readonly record struct OpeningHole(float HalfWidth, float Bottom, float Top);
