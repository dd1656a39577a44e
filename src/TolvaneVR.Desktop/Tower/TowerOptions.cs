namespace TolvaneVR.Desktop;

/// <summary>What the tower command prints: whose tower, how wide, how high, from which table, in which format.</summary>
/// <param name="Seed">Seed of the tower.</param>
/// <param name="WallCount">Wall positions per floor.</param>
/// <param name="FloorCount">Floors to print, from floor 0.</param>
/// <param name="DescriptorsPath">JSON descriptor table to use, or null for the game's own table.</param>
/// <param name="Format">Text picture or JSON document.</param>
internal sealed record TowerOptions(int Seed, int WallCount, int FloorCount, string? DescriptorsPath, TowerFormat Format);
