namespace TolvaneVR.Desktop;

/// <summary>How the tower command prints the tower.</summary>
internal enum TowerFormat
{
    /// <summary>A picture for reading: one line per floor, top down, with a legend.</summary>
    Text,

    /// <summary>One JSON document with every floor and wall, for tools.</summary>
    Json,
}
