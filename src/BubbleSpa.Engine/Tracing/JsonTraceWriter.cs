using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace BubbleSpa.Engine;

/// <summary>
/// Writes trace events as JSON Lines: one object a line with "frame", "t" and "kind". A file that
/// stops taking lines (a full disk) is reported once through <see cref="WriteFailed"/> and then left
/// alone; the game goes on.
/// </summary>
public sealed class JsonTraceWriter : ITraceSink, IDisposable
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly TextWriter _out;
    private readonly GameClock _clock;
    private readonly Lock _lock = new();
    private readonly MemoryStream _buffer = new();
    private readonly Utf8JsonWriter _json;
    private bool _failed;

    /// <summary>A writer of trace lines to an output, each stamped with the clock's frame and time.</summary>
    public JsonTraceWriter(TextWriter output, GameClock clock)
    {
        _out = output;
        _clock = clock;
        _json = new Utf8JsonWriter(_buffer, Options);
    }

    /// <summary>Told once, with the reason, when the output cannot be written any more.</summary>
    public Action<string>? WriteFailed { get; init; }

    /// <summary>Writes a "scene" line.</summary>
    public void Scene(string name) => Write("scene", "name", name);
    /// <summary>Writes a "sequence" line.</summary>
    public void Sequence(string owner, string name) => Write("sequence", "owner", owner, "name", name);
    /// <summary>Writes a "sound" line.</summary>
    public void Sound(string objectName) => Write("sound", "object", objectName);
    /// <summary>Writes a "particle" line.</summary>
    public void Particle(string objectName) => Write("particle", "object", objectName);
    /// <summary>Writes a "log" line.</summary>
    public void Log(string message) => Write("log", "message", message);
    /// <summary>Writes a "call" line.</summary>
    public void Call(string owner, string name, string? arg) => Write("call", "owner", owner, "name", name, "arg", arg);
    /// <summary>Writes a "quit" line.</summary>
    public void Quit() => Write("quit");

    /// <summary>Writes a "pref" line.</summary>
    public void Pref(string key, int value)
    {
        string? failure;
        lock (_lock)
        {
            Begin("pref");
            _json.WriteString("key", key);
            _json.WriteNumber("value", value);
            failure = End();
        }
        Report(failure);
    }

    private void Write(string kind, string? k1 = null, string? v1 = null, string? k2 = null, string? v2 = null, string? k3 = null, string? v3 = null)
    {
        string? failure;
        lock (_lock)
        {
            Begin(kind);
            if (k1 != null && v1 != null) _json.WriteString(k1, v1);
            if (k2 != null && v2 != null) _json.WriteString(k2, v2);
            if (k3 != null && v3 != null) _json.WriteString(k3, v3);
            failure = End();
        }
        Report(failure);
    }

    private void Begin(string kind)
    {
        _buffer.SetLength(0);
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("frame", _clock.FrameCount);
        _json.WriteNumber("t", Math.Round(_clock.TimeExact, 4));
        _json.WriteString("kind", kind);
    }

    /// <summary>Writes the event's line; the reason when the output has just failed, else null.</summary>
    private string? End()
    {
        _json.WriteEndObject();
        _json.Flush();
        return Guard(() => _out.WriteLine(Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length)));
    }

    private string? Guard(Action write)
    {
        if (_failed) return null;
        try
        {
            write();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            return e.Message;
        }
    }

    // Outside the lock: whoever hears of it may log, and the log traces.
    private void Report(string? failure)
    {
        if (failure != null) WriteFailed?.Invoke(failure);
    }

    /// <summary>Pushes the lines written so far to the output.</summary>
    public void Flush()
    {
        string? failure;
        lock (_lock) failure = Guard(_out.Flush);
        Report(failure);
    }

    /// <summary>Flushes and closes the output.</summary>
    public void Dispose()
    {
        string? failure;
        lock (_lock)
        {
            _json.Dispose();
            failure = Guard(_out.Flush);
            try
            {
                _out.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Already said when the flush failed.
            }
        }
        Report(failure);
    }
}
