using BubbleSpa.Engine;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace BubbleSpa.Desktop;

/// <summary>
/// Rasterises the game's vector art at the window's pixel density and keeps the textures until
/// the density changes (a resize), so every picture stays sharp and nothing is rebuilt per frame.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Wide pictures (the tool shelf) stay sharp; GPUs of the last decade take 8192 px a side.
    private const int MaxSide = 8192;
    private readonly Dictionary<string, SKPicture?> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, Raylib_cs.Image> _prepared = new(ReferenceEqualityComparer.Instance);
    private readonly GameLog _log;
    private float _pixelsPerWorldUnit = 192f;

    private readonly string? _diskCache;
    private readonly string? _contentDir;

    /// <param name="diskCache">A folder for rasterised pictures, so later starts skip the vector work; null for none.</param>
    /// <param name="contentDir">The folder every picture must lie in, links and all; null for anywhere.</param>
    public TextureCache(GameLog log, string? diskCache = null, string? contentDir = null)
    {
        _log = log;
        _diskCache = diskCache;
        _contentDir = contentDir;
    }

    /// <summary>Window pixels per world unit the textures are made for.</summary>
    public float PixelsPerWorldUnit => _pixelsPerWorldUnit;

    /// <summary>Number of textures made since the last density change.</summary>
    public int Count => _textures.Count;

    /// <summary>Sets the density; when it changes enough to matter, every texture is made again on demand.</summary>
    public void SetDensity(float pixelsPerWorldUnit)
    {
        if (pixelsPerWorldUnit <= 0) return;
        var ratio = pixelsPerWorldUnit / _pixelsPerWorldUnit;
        if (ratio > 0.97f && ratio < 1.03f) return;
        _pixelsPerWorldUnit = pixelsPerWorldUnit;
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    /// <summary>
    /// Reads the cached pictures of these sprites at a density into memory, on any thread, so that the
    /// first frame only hands them to the GPU (start-up reads them while the window opens).
    /// </summary>
    public void PrepareFromDisk(IEnumerable<Sprite> sprites, float pixelsPerWorldUnit)
    {
        // Each picture is independent: they are read side by side.
        var wanted = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in sprites)
            if (sprite.SourcePath != null && !IsPhoto(sprite) && !_prepared.ContainsKey(sprite)) wanted.Add(sprite);
        Parallel.ForEach(wanted, sprite =>
        {
            var (w, h) = RasterSize(sprite, pixelsPerWorldUnit);
            if (LoadCached(CachePath(sprite.SourcePath!, w, h), w, h) is { } image && !_prepared.TryAdd(sprite, image)) Raylib.UnloadImage(image);
        });
    }

    private static (int W, int H) RasterSize(Sprite sprite, float pixelsPerWorldUnit)
    {
        var scale = pixelsPerWorldUnit / sprite.PixelsPerUnit;
        return (Math.Clamp((int)MathF.Ceiling(sprite.PixelWidth * scale), 1, MaxSide), Math.Clamp((int)MathF.Ceiling(sprite.PixelHeight * scale), 1, MaxSide));
    }

    /// <summary>The texture of a sprite at the current density; false when its art cannot be drawn.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (_textures.TryGetValue(sprite, out texture)) return texture.Id != 0;
        texture = Rasterise(sprite);
        _textures[sprite] = texture;
        return texture.Id != 0;
    }

    private unsafe Texture2D Rasterise(Sprite sprite)
    {
        if (sprite.SourcePath == null) return default;
        if (IsPhoto(sprite)) return LoadPhoto(sprite.SourcePath);
        var (w, h) = RasterSize(sprite, _pixelsPerWorldUnit);
        if (_prepared.TryRemove(sprite, out var ready))
        {
            var uploaded = Raylib.LoadTextureFromImage(ready);
            Raylib.UnloadImage(ready);
            if (ready.Width == w && ready.Height == h) return Finish(uploaded);
            Raylib.UnloadTexture(uploaded);
        }
        var cached = CachePath(sprite.SourcePath, w, h);
        if (LoadCached(cached, w, h) is { } fromDisk)
        {
            var uploaded = Raylib.LoadTextureFromImage(fromDisk);
            Raylib.UnloadImage(fromDisk);
            return Finish(uploaded);
        }
        var picture = LoadPicture(sprite.SourcePath);
        if (picture == null) return default;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var bounds = picture.CullRect;
            canvas.Scale(bounds.Width > 0 ? w / bounds.Width : 1f, bounds.Height > 0 ? h / bounds.Height : 1f);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        BleedEdges((uint*)bitmap.GetPixels(), w, h);
        var image = new Raylib_cs.Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        if (cached != null) Store(bitmap, cached);
        return Finish(texture);
    }

    // Photos of the album are PNG files of the data folder, loaded as they are.
    private static bool IsPhoto(Sprite sprite) => sprite.SourcePath!.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    private Texture2D LoadPhoto(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0)
        {
            _log.Info($"The photo {Path.GetFileName(path)} cannot be shown.");
            return default;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return Finish(texture);
    }

    /// <summary>
    /// Gives the clear pixels next to a drawn edge the colour of the edge they touch (alpha stays 0).
    /// Filtering blends a pixel with its neighbours, and clear pixels are black: without this every
    /// picture laid over another (closed eyes over the face, fading hair) shows a thin grey outline.
    /// </summary>
    private static unsafe void BleedEdges(uint* px, int w, int h)
    {
        // Two rings of pixels around every edge. Pixels coloured in a pass carry a marker alpha (1, then
        // 2) so they seed the next pass but not their own; at the end the markers go back to clear.
        // Drawn pixels that were already that faint are invisible and end clear too.
        for (uint mark = 1; mark <= 2; mark++)
        {
            for (var y = 0; y < h; y++)
            {
                var row = px + (long)y * w;
                for (var x = 0; x < w; x++)
                {
                    if (row[x] != 0) continue;
                    uint r = 0, g = 0, b = 0, n = 0;
                    for (var yy = Math.Max(0, y - 1); yy <= Math.Min(h - 1, y + 1); yy++)
                    {
                        var nrow = px + (long)yy * w;
                        for (var xx = Math.Max(0, x - 1); xx <= Math.Min(w - 1, x + 1); xx++)
                        {
                            var c = nrow[xx];
                            var a = c >> 24;
                            if (a == 0 || a == mark || a == 2) continue;
                            r += c & 0xFF; g += (c >> 8) & 0xFF; b += (c >> 16) & 0xFF; n++;
                        }
                    }
                    if (n > 0) row[x] = (r / n) | ((g / n) << 8) | ((b / n) << 16) | (mark << 24);
                }
            }
        }
        for (long i = 0, end = (long)w * h; i < end; i++)
        {
            var a = px[i] >> 24;
            if (a is 1 or 2) px[i] &= 0x00FFFFFF;
        }
    }

    private static Texture2D Finish(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped, so a picture's edge never picks up its opposite edge when filtered.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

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
        $"{Fnv1a($"{fullPath}|{length}|{contentHash:X16}|bled"):X16}-{w}x{h}.rgba";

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

    /// <summary>
    /// A 64-bit checksum of bytes, eight at a time: it tells a damaged or swapped file from a sound one.
    /// Not a defence against a forger, and it need not be: the cache is the player's own folder.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong p1 = 0x9E3779B185EBCA87UL, p2 = 0xC2B2AE3D27D4EB4FUL;
        var hash = (ulong)bytes.Length * p1;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words) hash = System.Numerics.BitOperations.RotateLeft(hash ^ (word * p2), 31) * p1;
        foreach (var b in bytes[(words.Length * 8)..]) hash = System.Numerics.BitOperations.RotateLeft(hash ^ (b * p2), 31) * p1;
        hash ^= hash >> 33;
        hash *= p2;
        return hash ^ (hash >> 29);
    }

    /// <summary>After the pixels, the file's own name hashed and the pixels' checksum: 16 bytes.</summary>
    private const int TrailerBytes = 16;

    /// <summary>
    /// A cached picture's pixels as they are uploaded, four bytes each, then the trailer. A file of the
    /// wrong length (cut short by a crash), whose pixels do not match their checksum (damaged on disk),
    /// or made for another name (swapped) is taken for missing, and the picture is rasterised again.
    /// </summary>
    internal static byte[]? ReadCached(string path, int w, int h)
    {
        var pixels = (long)w * h * 4;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != pixels + TrailerBytes) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.LongLength != pixels + TrailerBytes) return null;
            var trailer = bytes.AsSpan((int)pixels);
            if (BitConverter.ToUInt64(trailer) != Fnv1a(Path.GetFileName(path))) return null;
            if (BitConverter.ToUInt64(trailer[8..]) != Checksum(bytes.AsSpan(0, (int)pixels))) return null;
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return null;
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

    private static unsafe Raylib_cs.Image? LoadCached(string? path, int w, int h)
    {
        if (path == null || ReadCached(path, w, h) is not { } bytes) return null;
        var size = w * h * 4;
        var data = Raylib.MemAlloc((uint)size);
        if (data == null) return null;
        fixed (byte* from = bytes) Buffer.MemoryCopy(from, data, size, size);
        return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void Store(SKBitmap bitmap, string path)
    {
        try
        {
            WriteCached(path, bitmap.GetPixelSpan());
            TidyCache();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The picture cache in {_diskCache} cannot be written ({e.Message}); pictures are made afresh each start.");
        }
    }

    private bool _tidied;

    /// <summary>Once a run, when it first adds a picture: the cache is kept under a size a player would not mind.</summary>
    public const long CacheLimitBytes = 256L << 20;

    /// <summary>
    /// Earlier versions kept the pictures as PNG files, which are only in the way now; and every window
    /// size leaves pictures of its own, so past the limit the ones unused longest go first, down to
    /// three quarters of it.
    /// </summary>
    private void TidyCache()
    {
        if (_tidied || _diskCache == null) return;
        _tidied = true;
        Tidy(_diskCache, CacheLimitBytes);
    }

    internal static void Tidy(string folder, long limitBytes)
    {
        foreach (var old in Directory.EnumerateFiles(folder, "*.png")) File.Delete(old);
        var files = new DirectoryInfo(folder).GetFiles("*.rgba");
        var total = files.Sum(f => f.Length);
        if (total <= limitBytes) return;
        foreach (var f in files.OrderBy(f => f.LastAccessTimeUtc > f.LastWriteTimeUtc ? f.LastAccessTimeUtc : f.LastWriteTimeUtc))
        {
            if (total <= limitBytes / 4 * 3) break;
            total -= f.Length;
            f.Delete();
        }
    }

    private SKPicture? LoadPicture(string? path)
    {
        if (path == null) return null;
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        SKPicture? picture = null;
        try
        {
            // The rasteriser is handed checked text, never the path: it would follow a picture's references
            // to other files and to the network.
            var text = SvgGuard.Read(path, _contentDir, out var refusal);
            if (text == null)
            {
                _log.Info($"The picture {path} is not drawn: {refusal}.");
                _pictures[path] = null;
                return null;
            }
            var svg = new SKSvg();
            picture = svg.FromSvg(text);
            if (picture == null) _log.Info($"The picture {path} could not be read; it is not drawn.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException)
        {
            _log.Info($"The picture {path} could not be read ({e.Message}); it is not drawn.");
        }
        _pictures[path] = picture;
        return picture;
    }

    /// <summary>Rasterises an SVG file to an image of the given size (the window icon).</summary>
    public unsafe Raylib_cs.Image? RasteriseImage(string path, int size)
    {
        var cached = CachePath(path, size, size);
        if (LoadCached(cached, size, size) is { } fromDisk) return fromDisk;
        var picture = LoadPicture(path);
        if (picture == null) return null;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var b = picture.CullRect;
            canvas.Scale(size / b.Width, size / b.Height);
            canvas.DrawPicture(picture);
        }
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        Buffer.MemoryCopy((void*)bitmap.GetPixels(), image.Data, size * size * 4, size * size * 4);
        if (cached != null) Store(bitmap, cached);
        return image;
    }

    public void Dispose()
    {
        foreach (var image in _prepared.Values) Raylib.UnloadImage(image);
        _prepared.Clear();
        foreach (var t in _textures.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
        foreach (var p in _pictures.Values) p?.Dispose();
        _pictures.Clear();
    }
}
