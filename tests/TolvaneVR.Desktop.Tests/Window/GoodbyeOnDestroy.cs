using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

/// <summary>Writes <see cref="Line"/> to the log when destroyed, as a recorder closes its file when its scene ends.</summary>
internal sealed class GoodbyeOnDestroy : Component
{
    public const string Line = "goodbye: the scene was ended in order";

    protected override void OnDestroyed() => World.Log.Info(Line, "test");
}
