namespace TolvaneVR.Engine;

/// <summary>Where particles are born and which way they go, in the effect's local frame.</summary>
public enum ParticleShapeType
{
    /// <summary>At the origin, along +z.</summary>
    Point,

    /// <summary>Anywhere inside a ball of the radius, moving straight out from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the radius across the origin facing +z, moving along +z and leaning outwards by up to the
    /// angle at the disc's rim (a nozzle when the radius is 0).</summary>
    Cone,

    /// <summary>Anywhere inside a box of the size centred on the origin, moving along +z.</summary>
    Box,
}
