namespace TolvaneVR.Engine;

/// <summary>Where a label is drawn.</summary>
public enum TextSpace
{
    /// <summary>In the scene, at the object's pose, facing the object's −z (readable from in front of it, looking
    /// along +z).</summary>
    World,

    /// <summary>Over the main camera's image, at a viewport position.</summary>
    Screen,
}
