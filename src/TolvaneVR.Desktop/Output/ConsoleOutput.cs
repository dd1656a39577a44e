using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// One of the program's standard streams as a text writer that knows what to do when the stream fails. For the
/// output the first failure becomes an <see cref="OutputFailedException"/> naming the stream, so the program can say
/// on the error stream what was lost; for the error stream, the last place anything can be said, failures are
/// swallowed and later writes dropped, so a closed or full error stream never turns an ordinary error into a crash.
/// Disposing never throws.
/// </summary>
internal sealed class ConsoleOutput : TextWriter
{
    private readonly StreamWriter _inner;
    private readonly string _streamName;
    private readonly bool _swallowFailures;
    private bool _failed;

    /// <param name="stream">The stream written to; owned by this writer.</param>
    /// <param name="streamName">What messages call it, e.g. "standard output".</param>
    /// <param name="swallowFailures">True for the error stream: failures are dropped, not thrown.</param>
    /// <param name="bufferSize">Bytes gathered before a write reaches the stream.</param>
    /// <param name="autoFlush">Write through at every call (the error stream, so lines are never held back).</param>
    public ConsoleOutput(Stream stream, string streamName, bool swallowFailures, int bufferSize, bool autoFlush)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _inner = new StreamWriter(stream, new UTF8Encoding(false), bufferSize) { AutoFlush = autoFlush };
        _streamName = streamName;
        _swallowFailures = swallowFailures;
    }

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>True once a write or flush has failed.</summary>
    public bool Failed => _failed;

    // Each writer below is spelt out rather than passed to a helper as a delegate: a large tower is millions of
    // small writes, and a closure for each would be millions of allocations.
    public override void Write(char value)
    {
        if (Skip())
        {
            return;
        }

        try
        {
            _inner.Write(value);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public override void Write(string? value)
    {
        if (Skip())
        {
            return;
        }

        try
        {
            _inner.Write(value);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (Skip())
        {
            return;
        }

        try
        {
            _inner.Write(buffer, index, count);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Skip())
        {
            return;
        }

        try
        {
            _inner.Write(buffer);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public override void Flush()
    {
        if (Skip())
        {
            return;
        }

        try
        {
            _inner.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                if (!_failed)
                {
                    _inner.Flush();
                }
            }
            catch (IOException)
            {
                // Whatever was still buffered is lost; an output failure has been reported (or cannot be).
            }

            try
            {
                _inner.Dispose();
            }
            catch (IOException)
            {
                // Disposing flushes once more; the buffer that could not be written is dropped here.
            }
        }

        base.Dispose(disposing);
    }

    private bool Skip() => _failed && _swallowFailures;

    private void Fail(IOException e)
    {
        _failed = true;
        if (!_swallowFailures)
        {
            throw new OutputFailedException($"cannot write to {_streamName}: {UserText.Escape(e.Message)}", e);
        }
    }
}
