namespace TolvaneVR.Scenes;

/// <summary>Where a mesh stands, as far as the light baked into it goes: what its rays meet beyond its own shape.
/// Frames are the mesh's own, as its template places it.</summary>
public enum LightSetting
{
    /// <summary>A wall piece of the tower's ring (see <see cref="TowerLayout"/>: axis at the origin, the piece centred on
    /// +z, one floor high). Light comes in where the piece's own shape leaves its part of the ring open; the rest of
    /// the ring is other walls, the shaft above is brighter and the water below darker.</summary>
    TowerWall,

    /// <summary>Inside the ring, clear of the wall (stairs, landings, the ground floor, a climbing rope): the ring all
    /// round is wall.</summary>
    TowerInside,

    /// <summary>A prop standing on its origin with the wall just behind it (its −z) and the floor under it.</summary>
    AgainstWall,

    /// <summary>Out in the open under the sky, on the ground or the sea at y = 0 (rocks, a jetty, a sign).</summary>
    Open,

    /// <summary>A moving part (a door's leaf, a window's sash, a lever): only its own shape shades it, since where it
    /// stands changes as it moves; the room round it gives the light of the tower's inside.</summary>
    Moving,
}
