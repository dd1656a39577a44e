namespace TolvaneVR.Engine;

/// <summary>The columns of the default palette texture: one designed colour each.</summary>
public enum PaletteSwatch
{
    Stone,
    StoneDark,
    Plaster,
    Wood,
    WoodDark,
    Iron,
    Brass,
    Rope,
    Glass,
    Water,
    Sea,
    Sky,
    Skin,
    ClothRed,
    ClothBlue,
    ClothYellow,
    Grip,
    Foliage,
    White,
    Black,
}
