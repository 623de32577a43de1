using Microsoft.Win32.SafeHandles;

namespace BubbleSpa.Engine;

/// <summary>
/// The one way the game reads what it keeps in its data and cache folders. Those folders are the
/// family's own and anything may turn up in them: a named pipe where a photo was, a link to an endless
/// device, a folder, a file of gigabytes. Only a regular file of a sane size for its kind is opened
/// (through links, which must end at one), its size is checked before a byte is read and again on the
/// open file, and no more than that size is ever read, so no file there can block the game or fill
/// its memory.
/// </summary>
public static class DataFile
{
    /// <summary>The largest file of a kind the game ever writes, with room to spare; anything larger is not read.</summary>
    public static long MaxBytes(DataKind kind) => kind switch
    {
        DataKind.Preferences => 1L << 20,
        DataKind.WindowMemory => 64L << 10,
        DataKind.Photo => 64L << 20,
        // The largest picture the game rasterises: 8192 x 8192 pixels of four bytes, and the trailer.
        DataKind.PictureCache => (8192L * 8192 * 4) + 64,
        // Ten minutes of sound at 48 kHz, four bytes a sample.
        DataKind.SoundCache => 600L * 48_000 * 4,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The whole file, or null: with no reason when there is no file, with the reason when there is one
    /// that must not be read (no regular file, too large, unreadable, changed while read).
    /// </summary>
    public static byte[]? Read(string path, DataKind kind, out string? why)
    {
        using var handle = Open(path, kind, out var length, out why);
        if (handle == null) return null;
        try
        {
            // One byte more than the file said it holds, to notice a file that grows while it is read.
            var bytes = new byte[length + 1];
            var read = 0;
            while (read < bytes.Length && RandomAccess.Read(handle, bytes.AsSpan(read), read) is var n and > 0) read += n;
            if (read != length)
            {
                why = "it changed while it was read";
                return null;
            }
            return bytes.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The file opened for reading with <see cref="RandomAccess"/>, and its length; null as for
    /// <see cref="Read"/>. For a file read in pieces (a long sound straight into its samples).
    /// </summary>
    public static SafeFileHandle? Open(string path, DataKind kind, out long length, out string? why)
    {
        length = 0;
        var max = MaxBytes(kind);
        // Checked before it is opened: opening a pipe waits for a writer, and a device has no end.
        if (FileGuard.Regular(path, null, max, out why) is not { } info)
        {
            if (why == null && IsDanglingLink(path)) why = "it links to nothing";
            return null;
        }
        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // And checked again on what was opened, in case the file was swapped meanwhile.
            length = RandomAccess.GetLength(handle);
            if (length <= 0 || length > max)
            {
                why = length <= 0 ? FileGuard.Empty : $"it holds {length} bytes, more than such a file ever does ({max})";
                handle.Dispose();
                return null;
            }
            return handle;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            handle?.Dispose();
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// True when the game may open the path in place to write it: nothing is there, or a regular file
    /// that is no link. A pipe would hold the game until something reads it, and a link would send the
    /// game's writing somewhere else. A file that reports no length (empty, or a pipe or a device) is
    /// said not to be, so the caller removes it or goes elsewhere.
    /// </summary>
    public static bool MayWriteInPlace(string path, out string? why)
    {
        why = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                why = $"it is a link to {info.LinkTarget}";
                return false;
            }
            if (Directory.Exists(path))
            {
                why = "it is a folder, not a file";
                return false;
            }
            if (!info.Exists) return true;
            if (info.Length == 0)
            {
                why = FileGuard.Empty;
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Removes what is at the path, whatever it turned out to be: a file, a link (never what it links to),
    /// a pipe or a folder. False when it could not be removed (it is written over, or left, instead).
    /// </summary>
    public static bool Remove(string path)
    {
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Delete(path, recursive: true);
            else File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static bool IsDanglingLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
