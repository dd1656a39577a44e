namespace TolvaneVR.Desktop;

/// <summary>What one entry of the frame's draw list draws.</summary>
internal enum DrawItemKind
{
    /// <summary>A renderer's mesh with one of its materials.</summary>
    Mesh,

    /// <summary>A particle effect's live particles as billboards.</summary>
    Particles,

    /// <summary>A text label in the world.</summary>
    Label,
}
