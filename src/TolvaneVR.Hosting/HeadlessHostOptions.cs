using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Hosting;

/// <summary>How a <see cref="HeadlessHost"/> runs; every setting has a reproducible default.</summary>
public sealed record HeadlessHostOptions
{
    /// <summary>False runs the world in edit mode.</summary>
    public bool IsPlaying { get; init; } = true;

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The local date and time the world sees; null: the system's local clock (the tests' host gives a
    /// fixed one).</summary>
    public IClock? Clock { get; init; }

    /// <summary>The persistent data folder; null: a fresh temporary folder that the host deletes when disposed.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where the log goes besides the host's in-memory log.</summary>
    public IReadOnlyList<IAppLogSink> LogSinks { get; init; } = [];

    /// <summary>The headset's source (a <see cref="ScriptedHeadset"/> for tests and the bot); null: no headset.</summary>
    public IHeadsetSource? Headset { get; init; }

    /// <summary>Duration of every frame, in seconds.</summary>
    public float FrameDeltaTime { get; init; } = HeadlessHost.DefaultFrameDeltaTime;
}
