using System.Globalization;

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
            string? why = null;
            for (var copy = 1; copy <= MaxCopies && _claim == null; copy++)
            {
                var name = copy == 1 ? stem : $"{stem}-{copy}";
                var claim = Path.Combine(dir, $".{name}.lock");
                var log = Path.Combine(dir, name + extension);
                // A lock or log that is no plain file (a pipe would hold the start until something reads it, a
                // link would send the lines elsewhere) is removed when it can be, else the next copy is taken.
                // The log is looked at only once its lock is this game's, so another game's is never touched.
                if (!Usable(claim, ref why)) continue;
                try
                {
                    _claim = new FileStream(claim, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (IOException e)
                {
                    // Another game running on this folder holds that log; try the next.
                    why = e.Message;
                    continue;
                }
                if (!Usable(log, ref why))
                {
                    _claim.Dispose();
                    _claim = null;
                    continue;
                }
                // A lock in use is never empty, so an empty one is known to be left over (or no file at all).
                _claim.SetLength(0);
                _claim.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
                _claim.Flush();
                FilePath = log;
            }
            if (FilePath == null) throw new IOException(why ?? "every log is taken");
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _claim?.Dispose();
            _claim = null;
            FilePath = null;
            ReportError($"The log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>A log that writes to a stream it is given (a test's full disk), named as <paramref name="name"/>.</summary>
    internal GameLog(Stream file, string name, TextWriter errors)
    {
        _errors = errors;
        FilePath = name;
        _file = new StreamWriter(file) { AutoFlush = true };
    }

    /// <summary>True when the path is free or a plain file to write; an empty or odd one is removed first.</summary>
    private static bool Usable(string path, ref string? why)
    {
        if (DataFile.MayWriteInPlace(path, out var odd)) return true;
        // An empty log or lock has nothing to lose; a pipe, a device or a link in its place is taken away.
        if (!Directory.Exists(path) && DataFile.Remove(path) && DataFile.MayWriteInPlace(path, out odd)) return true;
        why = $"{Path.GetFileName(path)}: {odd}";
        return false;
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
                    // Gregorian digits whatever the player's language: a Thai or Arabic desktop still logs 2027.
                    _file.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + message);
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
