namespace TolvaneVR.Engine;

/// <summary>What the broad phase knows of a collider without looking at it.</summary>
[Flags]
internal enum EntryFlags : byte
{
    None = 0,

    /// <summary>Active, enabled and not being destroyed in this step.</summary>
    Usable = 1,

    Trigger = 2,

    /// <summary>Its trigger pairs must be worked out again this step.</summary>
    PairTest = 4,

    /// <summary>A solid collider of an awake dynamic body: looks for contacts.</summary>
    ContactMover = 8,
}
