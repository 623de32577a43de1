using System.Text.Json;

namespace BubbleSpa.Engine;

// Saving behind the game: one writer thread a store, woken by changes, gone again when idle.
public sealed partial class PreferenceStore
{
    /// <summary>How long a save waits for another game's lock before it tries again later.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromMilliseconds(500);

    /// <summary>How long the save of a <see cref="Flush"/> waits for another game's lock before it saves without it.</summary>
    public static readonly TimeSpan FlushLockWait = TimeSpan.FromMilliseconds(400);

    /// <summary>How long after a save could not be made (lock held, disk refused) it is tried again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(2);

    // A writer with nothing to do this long ends; the next change starts another.
    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(5);

    private Thread? _writer;
    private bool _saving;
    private long _flushAsked;
    private long _flushDone;
    private long _retryAt;
    private Mutex? _saveLock;
    private bool _lockHeldReported;
    private bool _saveFailureReported;

    /// <summary>
    /// Writes every change made so far and returns when it is in the file, or when the timeout runs out
    /// (false). Another game's lock is waited for at most <see cref="FlushLockWait"/> here; past that the
    /// save is made without it, so an ending game keeps its changes even beside a game that hangs.
    /// Safe from any thread, so a signal handler can call it.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        if (_path == null || _readOnly) return true;
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            if (_unsaved.Count == 0 && !_saving) return true;
            var asked = ++_flushAsked;
            WakeWriter();
            while (_flushDone < asked)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) break;
            }
            return _unsaved.Count == 0 && !_saving;
        }
    }

    /// <summary>Writes what is left (waiting a few seconds at most) and lets go of the lock's handle; the values stay readable.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(3));
        lock (_gate)
        {
            if (_writer != null) return; // still saving: the writer lets go of the handle as it ends
            _saveLock?.Dispose();
            _saveLock = null;
        }
    }

    /// <summary>The name of the system-wide lock that every game saving this file takes.</summary>
    public static string LockName(string path)
    {
        var full = Path.GetFullPath(path);
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full)))[..32];
        return $"BubbleSpa.prefs.{hash}";
    }

    // Called under _gate.
    private void WakeWriter()
    {
        if (_path == null || _readOnly) return;
        if (_writer == null)
        {
            _writer = new Thread(WriteBehind) { IsBackground = true, Name = "preferences writer" };
            _writer.Start();
        }
        else Monitor.PulseAll(_gate);
    }

    private void WriteBehind()
    {
        while (true)
        {
            Dictionary<string, int?> changes;
            long serving;
            lock (_gate)
            {
                while (true)
                {
                    var flushing = _flushDone < _flushAsked;
                    var wait = _unsaved.Count == 0 && !flushing ? IdleEnd.TotalMilliseconds
                        : flushing ? 0 : Math.Max(0, _retryAt - Environment.TickCount64);
                    if (wait <= 0) break;
                    if (!Monitor.Wait(_gate, TimeSpan.FromMilliseconds(wait)) && _unsaved.Count == 0 && _flushDone >= _flushAsked)
                    {
                        _writer = null;
                        _saveLock?.Dispose();
                        _saveLock = null;
                        return;
                    }
                }
                changes = new Dictionary<string, int?>(_unsaved, StringComparer.Ordinal);
                serving = _flushAsked;
                _saving = true;
            }
            var urgent = serving > _flushDone;
            var saved = changes.Count == 0 ? null : SaveOnce(changes, urgent);
            lock (_gate)
            {
                _saving = false;
                if (saved != null) TakeSaved(changes, saved);
                else if (changes.Count > 0) _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
                if (urgent) _flushDone = Math.Max(_flushDone, serving);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>After a save: the changes it carried are done, and the file's other keys (another game's) are taken in.</summary>
    private void TakeSaved(Dictionary<string, int?> changes, FileContent saved)
    {
        foreach (var (k, v) in changes)
            if (_unsaved.TryGetValue(k, out var now) && now == v) _unsaved.Remove(k);
        _values.Clear();
        _foreign.Clear();
        foreach (var (k, v) in saved.Numbers) _values[k] = v;
        foreach (var (k, raw) in saved.Foreign) _foreign[k] = raw;
        foreach (var (k, v) in _unsaved)
        {
            _values.Remove(k);
            _foreign.Remove(k);
            if (v is { } value) _values[k] = value;
        }
    }

    /// <summary>
    /// One save on the writer thread: under the lock, what another game saved since, with these changes
    /// laid on top, written whole. Null when it could not be made now (the lock is held, the disk
    /// refused); an <paramref name="urgent"/> save (the game is ending) is made even without the lock.
    /// </summary>
    private FileContent? SaveOnce(Dictionary<string, int?> changes, bool urgent)
    {
        var path = _path!;
        var locked = Lock(path, urgent ? FlushLockWait : LockWait, out var held);
        if (held && !urgent)
        {
            ReportOnce(ref _lockHeldReported, $"Another copy of the game holds the preferences' lock and does not let go; changes are kept and saved as soon as it does.");
            return null;
        }
        try
        {
            var onDisk = Merge(path);
            foreach (var (k, v) in changes)
            {
                onDisk.Numbers.Remove(k);
                onDisk.Foreign.Remove(k);
                if (v is { } value) onDisk.Numbers[k] = value;
            }
            WriteFile(path, onDisk.Numbers, onDisk.Foreign);
            _saveFailureReported = false;
            return onDisk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or JsonException)
        {
            ReportOnce(ref _saveFailureReported, $"The preferences could not be saved to {path} ({e.Message}); they are kept, and saving is tried again.");
            return null;
        }
        finally
        {
            if (locked) _saveLock!.ReleaseMutex();
        }
    }

    private void ReportOnce(ref bool reported, string line)
    {
        if (reported) return;
        reported = true;
        _log.Info(line);
    }

    /// <summary>
    /// What another game saved since: the file's keys. A file that is there but is no store is kept
    /// aside first, so saving never overwrites it.
    /// </summary>
    private FileContent Merge(string path)
    {
        if (Directory.Exists(path) || !File.Exists(path)) return new FileContent();
        if (ReadFile(path, out var why) is { } onDisk) return onDisk;
        if (why != null && new FileInfo(path).Length > 0) KeepAside(path, why);
        return new FileContent();
    }

    /// <summary>
    /// One save at a time among every game on this file, waited for at most <paramref name="wait"/>.
    /// True when this game holds the lock; <paramref name="held"/> when another game holds it. When
    /// the system's locks do not work at all the save goes ahead without: a lost merge beats a lost save.
    /// </summary>
    private bool Lock(string path, TimeSpan wait, out bool held)
    {
        held = false;
        try
        {
            _saveLock ??= new Mutex(false, LockName(path));
            if (_saveLock.WaitOne(wait)) return true;
            held = true;
            return false;
        }
        catch (AbandonedMutexException)
        {
            return true; // a game died while saving: its file is whole (the save renames), and the lock is ours
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WaitHandleCannotBeOpenedException or PlatformNotSupportedException or ArgumentException)
        {
            return false;
        }
    }
}
