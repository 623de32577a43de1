namespace BubbleSpa.Engine;

/// <summary>
/// The information log: standard output and log.txt in the data folder. Thread-safe, because the
/// ad network calls back from worker threads.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int KeptLines = 4096;
    private readonly Lock _lock = new();
    private readonly Queue<string> _recent = new();
    private readonly StreamWriter? _file;
    private readonly bool _echo;

    /// <param name="filePath">log.txt to append to, or null for no file.</param>
    /// <param name="echo">Also write each line to standard output.</param>
    public GameLog(string? filePath, bool echo = true)
    {
        _echo = echo;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>Receives every line as a trace event.</summary>
    public ITraceSink? Trace { get; set; }

    /// <summary>Writes one line at information level.</summary>
    public void Info(string message)
    {
        lock (_lock)
        {
            _recent.Enqueue(message);
            if (_recent.Count > KeptLines) _recent.Dequeue();
            if (_echo) Console.Out.WriteLine(message);
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {message}");
        }
        Trace?.Log(message);
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock) return [.. _recent];
        }
    }

    /// <summary>Forgets the kept lines (the files are not touched).</summary>
    public void ClearLines()
    {
        lock (_lock) _recent.Clear();
    }

    public void Dispose()
    {
        lock (_lock) _file?.Dispose();
    }
}
