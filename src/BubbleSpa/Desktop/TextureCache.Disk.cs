using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

// The picture cache on disk: names from the art's content, pixels with their checksum, room made before every write.
public sealed partial class TextureCache
{
    // Content hashes of the pictures read this run, by path, length and change time.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Length, long Ticks, ulong Hash)> _sourceHashes = new(StringComparer.Ordinal);

    /// <summary>
    /// Where a picture rasterised at this size is kept: named by a hash of the file's path, size and
    /// content, and the raster size. A changed picture gets a new name, even with the same size and time.
    /// </summary>
    internal string? CachePath(string svgPath, int w, int h)
    {
        if (_diskCache == null) return null;
        try
        {
            var info = new FileInfo(svgPath);
            if (!info.Exists || info.Length > SvgGuard.MaxFileBytes) return null;
            var stamp = (info.Length, info.LastWriteTimeUtc.Ticks);
            if (!_sourceHashes.TryGetValue(svgPath, out var known) || (known.Length, known.Ticks) != stamp)
                _sourceHashes[svgPath] = known = (info.Length, stamp.Ticks, Checksum(File.ReadAllBytes(svgPath)));
            return Path.Combine(_diskCache, CacheName(Path.GetFullPath(svgPath), known.Length, known.Hash, w, h));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static string CacheName(string fullPath, long length, ulong contentHash, int w, int h) =>
        $"{CacheKey(fullPath, length, contentHash)}-{w}x{h}.rgba";

    // The part of a cache file's name that names the picture, whatever its size.
    private static string CacheKey(string fullPath, long length, ulong contentHash) => $"{Fnv1a($"{fullPath}|{length}|{contentHash:X16}|bled"):X16}";

    private static string CacheKey(string svgPath, byte[] content) => CacheKey(Path.GetFullPath(svgPath), content.Length, Checksum(content));

    /// <summary>The pictures the disk cache holds at some size, by the part of their name that names the picture; empty for no cache.</summary>
    public static HashSet<string> CachedPictures(string? diskCache)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (diskCache == null) return keys;
        try
        {
            foreach (var file in Directory.EnumerateFiles(diskCache, "*.rgba"))
            {
                var name = Path.GetFileName(file);
                if (name.IndexOf('-', StringComparison.Ordinal) is > 0 and var dash) keys.Add(name[..dash]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache to read: every picture is read ahead.
        }
        return keys;
    }

    /// <summary>A 64-bit FNV-1a hash of a text: the cache file's name.</summary>
    private static ulong Fnv1a(string key)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in key)
        {
            hash = (hash ^ (byte)c) * 1099511628211UL;
            hash = (hash ^ (byte)(c >> 8)) * 1099511628211UL;
        }
        return hash;
    }

    /// <summary>The checksum every cache keeps beside its bytes.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes) => ContentChecksum.Of(bytes);

    /// <summary>After the pixels, the file's own name hashed and the pixels' checksum: 16 bytes.</summary>
    private const int TrailerBytes = 16;

    /// <summary>
    /// A cached picture's pixels as they are uploaded, four bytes each, then the trailer. A file of the
    /// wrong length (cut short by a crash), whose pixels do not match their checksum (damaged on disk),
    /// or made for another name (swapped) is taken for missing, and the picture is rasterised again.
    /// </summary>
    internal static byte[]? ReadCached(string path, int w, int h) => ReadCached(path, w, h, out _);

    /// <summary>As <see cref="ReadCached(string, int, int)"/>, with the reason when a file is there but proves nothing.</summary>
    internal static byte[]? ReadCached(string path, int w, int h, out string? why)
    {
        var pixels = (long)w * h * 4;
        if (pixels + TrailerBytes > Array.MaxLength)
        {
            why = $"a picture of {w} x {h} is too large to cache";
            return null;
        }
        var bytes = GC.AllocateUninitializedArray<byte>((int)(pixels + TrailerBytes));
        if (!ReadCachedInto(path, w, h, bytes.AsSpan(0, (int)pixels), out why)) return null;
        var trailer = bytes.AsSpan((int)pixels);
        BitConverter.TryWriteBytes(trailer, Fnv1a(Path.GetFileName(path)));
        BitConverter.TryWriteBytes(trailer[8..], Checksum(bytes.AsSpan(0, (int)pixels)));
        return bytes;
    }

    /// <summary>
    /// Reads a cached picture's pixels straight into <paramref name="pixels"/> (w x h x 4 bytes, such as the
    /// image memory the GPU upload takes), so a picture never passes through the garbage-collected heap;
    /// false, with the reason when a file is there but proves nothing, as <see cref="ReadCached(string, int, int)"/>.
    /// </summary>
    internal static bool ReadCachedInto(string path, int w, int h, Span<byte> pixels, out string? why)
    {
        using var handle = DataFile.Open(path, DataKind.PictureCache, out var length, out why);
        if (handle == null) return false;
        try
        {
            if (length != pixels.Length + TrailerBytes || pixels.Length != (long)w * h * 4)
            {
                why = $"it holds {length} bytes, not the {(long)w * h * 4 + TrailerBytes} of a picture of {w} x {h}";
                return false;
            }
            Span<byte> trailer = stackalloc byte[TrailerBytes];
            var read = 0L;
            while (read < pixels.Length && RandomAccess.Read(handle, pixels[(int)read..], read) is var n and > 0) read += n;
            while (read < length && RandomAccess.Read(handle, trailer[(int)(read - pixels.Length)..], read) is var n and > 0) read += n;
            if (read != length) why = "it changed while it was read";
            else if (BitConverter.ToUInt64(trailer) != Fnv1a(Path.GetFileName(path))) why = "it was made for another picture";
            else if (BitConverter.ToUInt64(trailer[8..]) != Checksum(pixels)) why = "its pixels do not match their checksum";
            else return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>Writes pixels with their trailer to a temporary file, then renames it into place.</summary>
    internal static void WriteCached(string path, ReadOnlySpan<byte> pixels)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Span<byte> trailer = stackalloc byte[TrailerBytes];
        BitConverter.TryWriteBytes(trailer, Fnv1a(Path.GetFileName(path)));
        BitConverter.TryWriteBytes(trailer[8..], Checksum(pixels));
        var temp = path + $".{Environment.ProcessId}.tmp";
        using (var file = File.Create(temp))
        {
            file.Write(pixels);
            file.Write(trailer);
        }
        File.Move(temp, path, overwrite: true);
    }

    private unsafe Raylib_cs.Image? LoadCached(string? path, int w, int h)
    {
        if (path == null) return null;
        var size = w * h * 4;
        var data = Raylib.MemAlloc((uint)size);
        if (data == null) return null;
        if (!ReadCachedInto(path, w, h, new Span<byte>(data, size), out var why))
        {
            Raylib.MemFree(data);
            if (why != null) ThrowAway(path, why);
            return null;
        }
        return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A cached picture that failed its proof is removed, said once, and made again.</summary>
    private void ThrowAway(string path, string why)
    {
        _log.Info($"The cached picture {Path.GetFileName(path)} was thrown away ({why}); it is made again.");
        DataFile.Remove(path);
    }

    private readonly Lock _cacheLock = new();
    // Bytes of pictures in the cache folder, counted once and then kept up to date by every write; -1 before.
    private long _cacheBytes = -1;
    private bool _cacheBroken;

    /// <summary>
    /// Writes a picture to the cache, first making room for it, so the folder is never past its limit, not
    /// even between two writes. A picture larger than the whole limit is not cached.
    /// </summary>
    private void Store(ReadOnlySpan<byte> pixels, string path)
    {
        if (_cacheBroken || _diskCache == null) return;
        var size = pixels.Length + TrailerBytes;
        try
        {
            lock (_cacheLock)
            {
                if (_cacheBytes < 0)
                {
                    Directory.CreateDirectory(_diskCache);
                    _cacheBytes = Tidy(_diskCache, CacheLimitBytes);
                }
                if (size > CacheLimitBytes) return;
                if (File.Exists(path)) _cacheBytes -= new FileInfo(path).Length;
                if (_cacheBytes + size > CacheLimitBytes) _cacheBytes = Tidy(_diskCache, CacheLimitBytes, incomingBytes: size);
                // Counted before it is written, so writers side by side never pass the limit together.
                _cacheBytes += size;
            }
            WriteCached(path, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cacheBroken = true;
            _log.Info($"The picture cache in {_diskCache} cannot be written ({e.Message}); pictures are made afresh each start.");
        }
    }

    /// <summary>The cache is kept under a size a player would not mind; every write makes room first.</summary>
    public const long CacheLimitBytes = 256L << 20;

    /// <summary>
    /// Earlier versions kept the pictures as PNG files, which are only in the way now; and every window
    /// size leaves pictures of its own, so when the pictures and one more of <paramref name="incomingBytes"/>
    /// would pass the limit, the ones unused longest go first, down to three quarters of it. Returns the
    /// bytes left.
    /// </summary>
    internal static long Tidy(string folder, long limitBytes, long incomingBytes = 0)
    {
        foreach (var old in Directory.EnumerateFiles(folder, "*.png")) File.Delete(old);
        var files = new DirectoryInfo(folder).GetFiles("*.rgba");
        var total = files.Sum(f => f.Length);
        if (total + incomingBytes <= limitBytes) return total;
        foreach (var f in files.OrderBy(f => f.LastAccessTimeUtc > f.LastWriteTimeUtc ? f.LastAccessTimeUtc : f.LastWriteTimeUtc))
        {
            if (total + incomingBytes <= limitBytes / 4 * 3) break;
            total -= f.Length;
            try
            {
                f.Delete();
            }
            catch (IOException)
            {
                // Another game on this folder took it first.
            }
        }
        return total;
    }
}
