using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// Listens to the runtime's randomised allocation sampling (about one object in every 100 KB allocated, chosen at
/// random, its type and size reported) and counts the sampled objects by type. Each sample stands for about
/// 100 KB of allocation of that type, so a type's share of the samples estimates its share of the bytes; a small
/// total needs many runs to show its types.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";

    // The runtime's keyword for randomised allocation sampling (the AllocationSampled event).
    private const EventKeywords AllocationSamplingKeyword = (EventKeywords)0x80000000000;

    private readonly ConcurrentDictionary<string, int> _byType = new();
    private volatile bool _counting;

    public IReadOnlyDictionary<string, int> ByType => _byType;

    public int Total => _byType.Values.Sum();

    /// <summary>Samples are counted only while this is set (frames outside the measured stretch are left out).</summary>
    public bool Counting
    {
        get => _counting;
        set => _counting = value;
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Informational, AllocationSamplingKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_counting || eventData.EventName != "AllocationSampled" || eventData.Payload is null)
        {
            return;
        }
        int index = eventData.PayloadNames!.IndexOf("TypeName");
        string type = index >= 0 ? eventData.Payload[index]?.ToString() ?? "?" : "?";
        _byType.AddOrUpdate(type, 1, static (_, n) => n + 1);
    }
}
