namespace BubbleSpa.Engine;

/// <summary>
/// The information log: standard output and log.txt in the data folder. Thread-safe, because the
/// workers that make pictures, sounds and photos report from their own threads. A second game on the same data folder writes log-2.txt
/// (a third log-3.txt...), so two games never write over each other's lines: each holds a lock file
/// beside its log while it runs, which the system lets go when the game ends or dies. A log that stops
/// being writable (a full disk) says so once on the error output, and the game goes on.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int KeptLines = 4096;
    private readonly Lock _lock = new();
    private readonly Queue<string> _recent = new();
    private const int MaxCopies = 16;
    private StreamWriter? _file;
    private FileStream? _claim;
    private readonly bool _echo;
    private readonly TextWriter _errors;
    private bool _fileFailed;
    private bool _echoFailed;

    /// <summary>A log that appends to its file (a numbered copy while another run holds it) and echoes if asked.</summary>
    /// <param name="filePath">log.txt to append to, or null for no file.</param>
    /// <param name="echo">Also write each line to standard output.</param>
    /// <param name="errors">Where a log that cannot be written is reported (the error output by default).</param>
    public GameLog(string? filePath, bool echo = true, TextWriter? errors = null)
    {
        _echo = echo;
        _errors = errors ?? Console.Error;
        if (filePath == null) return;
        try
        {
            var full = Path.GetFullPath(filePath);
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            var stem = Path.GetFileNameWithoutExtension(full);
            var extension = Path.GetExtension(full);
            for (var copy = 1; copy <= MaxCopies && _claim == null; copy++)
            {
                var name = copy == 1 ? stem : $"{stem}-{copy}";
                try
                {
                    _claim = new FileStream(Path.Combine(dir, $".{name}.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    FilePath = Path.Combine(dir, name + extension);
                }
                catch (IOException) when (copy < MaxCopies && File.Exists(Path.Combine(dir, $".{name}.lock")))
                {
                    // Another game running on this folder holds that log; try the next.
                }
            }
            _file = new StreamWriter(new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _claim?.Dispose();
            _claim = null;
            FilePath = null;
            ReportError($"The log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>The log file this game writes, or null when it writes none.</summary>
    public string? FilePath { get; }

    /// <summary>Receives every line as a trace event.</summary>
    public ITraceSink? Trace { get; set; }

    /// <summary>Writes one line at information level.</summary>
    public void Info(string message)
    {
        lock (_lock)
        {
            _recent.Enqueue(message);
            if (_recent.Count > KeptLines) _recent.Dequeue();
            if (_echo && !_echoFailed)
            {
                try
                {
                    Console.Out.WriteLine(message);
                }
                catch (IOException)
                {
                    _echoFailed = true; // standard output is a full disk or gone; the log file still has every line
                }
            }
            if (_file != null && !_fileFailed)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {message}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _fileFailed = true;
                    ReportError($"The log file {FilePath} cannot be written any more ({e.Message}); the game goes on without it.");
                }
            }
        }
        Trace?.Log(message);
    }

    /// <summary>
    /// Writes one line that the person running the game should see at once (no sound device, a screenshot
    /// that cannot be written): like <see cref="Info"/>, and on the standard output even when the log's
    /// other lines are kept off it.
    /// </summary>
    public void Notice(string message)
    {
        if (!_echo)
        {
            lock (_lock)
            {
                try
                {
                    if (!_echoFailed) Console.Out.WriteLine(message);
                }
                catch (IOException)
                {
                    _echoFailed = true;
                }
            }
        }
        Info(message);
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

    private void ReportError(string line)
    {
        try
        {
            _errors.WriteLine(line);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    /// <summary>Closes the log file and its lock file at the end of the run.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The last lines could not be flushed; that was said when they failed.
            }
            // The ad network's workers may still say something as the game closes: those lines are kept
            // in memory and echoed, never written to the closed file.
            _file = null;
            _claim?.Dispose();
            _claim = null;
        }
    }
}
