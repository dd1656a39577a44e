using System.Diagnostics.CodeAnalysis;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>Whether a reference set in the scene still points at something live: a destroyed object or component
/// counts as missing, like one that was never set.</summary>
internal static class WaterReferences
{
    public static bool IsPresent([NotNullWhen(true)] SceneObject? target) => target is not null && !target.IsDestroyed;

    public static bool IsPresent([NotNullWhen(true)] Component? target) =>
        target is not null && !target.IsDestroyed && !target.SceneObject.IsDestroyed;
}
