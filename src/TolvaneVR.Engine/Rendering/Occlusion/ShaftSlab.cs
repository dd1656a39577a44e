namespace TolvaneVR.Engine;

/// <summary>
/// A solid, opaque block of a round shaft in its object's frame: every point between the two radii about the object's
/// +y axis, between the two heights, and between the two angles (degrees, clockwise from the object's +z seen from
/// above, as a positive turn about y goes). The drawn mesh must fill all of it: a faceted mesh declares the slab
/// inscribed in its facets.
/// </summary>
public readonly record struct ShaftSlab(float InnerRadius, float OuterRadius, float Bottom, float Top, float FromAngle,
    float ToAngle);
