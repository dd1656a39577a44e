/*
 * Tells whether an opening piece is locked by asking its possible controllers in turn.
 */
using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>Reads an opening piece's state whatever its kind.</summary>
internal static class OpeningState
{
    /// <summary>
    /// A missing controller gives null and passes the question on; false is an answer and ends the
    /// chain.
    /// </summary>
    public static bool IsLocked(SceneObject piece) =>
        piece.GetComponentInChildren<Door>()?.IsLocked
        ?? piece.GetComponentInChildren<Nautilusdoor>()?.IsLocked
        ?? piece.GetComponentInChildren<Porthole>()?.IsLocked
        ?? piece.GetComponentInChildren<SlideLock>()?.IsLocked
        ?? piece.GetComponentInChildren<BayWindowSlidingWindow>()?.IsLocked
        ?? throw new ArgumentException($"'{piece.Name}' is not an opening.", nameof(piece));
}
