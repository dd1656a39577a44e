using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Lines drawn for debugging, kept for a duration of game time and then dropped; the host draws
/// <see cref="GetLines"/> each frame. A line of duration 0 is shown in the frame it was drawn; one of duration d drawn
/// at time t shows in every frame that begins before t + d. The lines live in one buffer that only grows, so a
/// steady flow of lines allocates nothing.
/// </summary>
public sealed class DebugDraw
{
    private readonly EngineTime _time;
    private DebugLine[] _lines = new DebugLine[64];
    private int _count;
    private int _prunedFrame = -1;

    public DebugDraw(EngineTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _time = time;
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f, bool depthTest = true)
    {
        Prune();
        if (_count == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        double expiresAt = _time.TimeAsDouble + (duration > 0f && float.IsFinite(duration) ? duration : 0f);
        _lines[_count++] = new DebugLine(from, to, color, depthTest, expiresAt, _time.FrameCount);
    }

    /// <summary>A line from <paramref name="start"/> to <paramref name="start"/> + <paramref name="direction"/>.</summary>
    public void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f, bool depthTest = true) =>
        DrawLine(start, start + direction, color, duration, depthTest);

    /// <summary>The lines to show this frame, oldest first; valid until the next line is drawn.</summary>
    public ReadOnlySpan<DebugLine> GetLines()
    {
        Prune();
        return _lines.AsSpan(0, _count);
    }

    public void Clear() => _count = 0;

    /// <summary>Drops the lines whose time is up, once per frame, keeping the order of the others.</summary>
    private void Prune()
    {
        int frame = _time.FrameCount;
        if (frame == _prunedFrame)
        {
            return;
        }
        _prunedFrame = frame;
        double now = _time.TimeAsDouble;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            DebugLine line = _lines[i];
            if (line.Frame == frame || now < line.ExpiresAt)
            {
                _lines[kept++] = line;
            }
        }
        _count = kept;
    }
}
