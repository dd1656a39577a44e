namespace TolvaneVR.Engine;

/// <summary>Something a timed sequence can yield and wait for (a scene load, a web request, another sequence).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
