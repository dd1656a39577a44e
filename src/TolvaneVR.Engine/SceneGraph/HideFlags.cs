namespace TolvaneVR.Engine;

/// <summary>Editor flags of a scene object. They change nothing at play time; authoring tools honour them.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    /// <summary>Not listed in the scene hierarchy.</summary>
    HideInHierarchy = 1,
    /// <summary>Shown but not editable.</summary>
    NotEditable = 2,
    /// <summary>Never written when the scene is saved.</summary>
    DontSave = 4,
    HideAndDontSave = HideInHierarchy | NotEditable | DontSave,
}
