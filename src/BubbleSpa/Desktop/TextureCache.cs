using BubbleSpa.Engine;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace BubbleSpa.Desktop;

/// <summary>
/// Rasterises the game's vector art at the window's pixel density and keeps the textures until
/// the density changes (a resize) or the scene that used them is left, so every picture stays sharp
/// and nothing is rebuilt per frame. Pictures are made on worker threads (large ones in bands side by
/// side) and only handed to the GPU on the drawing thread.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Wide pictures (the tool shelf) stay sharp; GPUs of the last decade take 8192 px a side.
    private const int MaxSide = 8192;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<SKPicture?>> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, Made> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, Raylib_cs.Image> _prepared = new(ReferenceEqualityComparer.Instance);
    // Pictures being made on workers, so the drawing thread waits for one rather than making it twice.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, Task> _inFlight = new(ReferenceEqualityComparer.Instance);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Task, byte> _writes = new();
    // Background work leaves the drawing thread and a core to spare.
    private readonly SemaphoreSlim _workers = new(Math.Max(1, Environment.ProcessorCount / 2));
    private long _preparedBytes;
    // Set when the game closes: pictures waiting for a worker are not made any more.
    private volatile bool _closing;

    /// <summary>A texture made for a sprite (an empty one when its art cannot be drawn).</summary>
    private struct Made
    {
        public Texture2D Texture;
    }

    /// <summary>Pictures made ahead but not yet drawn are held up to this many bytes; past it they wait for the disk cache.</summary>
    public const long PreparedLimitBytes = 512L << 20;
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

    /// <summary>Number of textures held.</summary>
    public int Count => _textures.Count;

    /// <summary>Bytes of the textures held, four a pixel.</summary>
    public long TextureBytes { get; private set; }

    /// <summary>The most <see cref="TextureBytes"/> has been this run.</summary>
    public long PeakTextureBytes { get; private set; }


    /// <summary>Sets the density; when it changes enough to matter, every texture is made again on demand.</summary>
    public void SetDensity(float pixelsPerWorldUnit)
    {
        if (pixelsPerWorldUnit <= 0) return;
        var ratio = pixelsPerWorldUnit / _pixelsPerWorldUnit;
        if (ratio > 0.97f && ratio < 1.03f) return;
        _pixelsPerWorldUnit = pixelsPerWorldUnit;
        foreach (var t in _textures.Values) Unload(t.Texture);
        _textures.Clear();
    }

    private void Unload(Texture2D texture)
    {
        if (texture.Id == 0) return;
        TextureBytes -= (long)texture.Width * texture.Height * 4;
        Raylib.UnloadTexture(texture);
    }

    private Texture2D Counted(Texture2D texture)
    {
        if (texture.Id == 0) return texture;
        TextureBytes += (long)texture.Width * texture.Height * 4;
        PeakTextureBytes = Math.Max(PeakTextureBytes, TextureBytes);
        return texture;
    }

    /// <summary>
    /// Lets go of the textures of sprites not in <paramref name="keep"/> (the scene the player has left),
    /// and of pictures made ahead for neither it nor <paramref name="ahead"/>.
    /// </summary>
    public void Release(IReadOnlySet<Sprite> keep, IReadOnlySet<Sprite>? ahead = null)
    {
        List<Sprite>? gone = null;
        foreach (var (sprite, made) in _textures)
            if (!keep.Contains(sprite)) (gone ??= []).Add(sprite);
        if (gone != null)
            foreach (var sprite in gone)
            {
                Unload(_textures[sprite].Texture);
                _textures.Remove(sprite);
            }
        foreach (var sprite in _prepared.Keys)
            if (!keep.Contains(sprite) && ahead?.Contains(sprite) != true && _prepared.TryRemove(sprite, out var image)) Drop(image);
    }

    private void Drop(Raylib_cs.Image image)
    {
        Interlocked.Add(ref _preparedBytes, -(long)image.Width * image.Height * 4);
        Raylib.UnloadImage(image);
    }

    private bool Hold(Sprite sprite, Raylib_cs.Image image)
    {
        if (!_prepared.TryAdd(sprite, image))
        {
            Raylib.UnloadImage(image);
            return false;
        }
        Interlocked.Add(ref _preparedBytes, (long)image.Width * image.Height * 4);
        return true;
    }

    /// <summary>
    /// Makes the pictures of these sprites on worker threads, from the disk cache or the vector art, and
    /// holds them ready for the GPU; returns at once. A sprite already made, held or being made is skipped.
    /// </summary>
    public void PrepareInBackground(IEnumerable<Sprite> sprites)
    {
        var density = _pixelsPerWorldUnit;
        foreach (var sprite in sprites)
        {
            if (sprite.SourcePath == null || IsPhoto(sprite) || _textures.ContainsKey(sprite) || _prepared.ContainsKey(sprite) || _inFlight.ContainsKey(sprite)) continue;
            var (w, h) = RasterSize(sprite, density);
            var gate = new TaskCompletionSource();
            if (!_inFlight.TryAdd(sprite, gate.Task)) continue;
            _ = Task.Run(async () =>
            {
                await _workers.WaitAsync().ConfigureAwait(false);
                try
                {
                    if (!_closing && Interlocked.Read(ref _preparedBytes) + (long)w * h * 4 <= PreparedLimitBytes && MakeImage(sprite, w, h, storeLater: false) is { } image) Hold(sprite, image);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _log.Info($"The picture {sprite.SourcePath} could not be made ahead ({e.Message}); it is made when it is drawn.");
                }
                finally
                {
                    _workers.Release();
                    _inFlight.TryRemove(sprite, out _);
                    gate.SetResult();
                }
            });
        }
    }

    /// <summary>Hands every picture made ahead to the GPU (while the game loads, before the first frame).</summary>
    public void UploadPrepared()
    {
        foreach (var sprite in _prepared.Keys)
            if (!_textures.ContainsKey(sprite)) TryGet(sprite, out _);
    }

    /// <summary>
    /// Reads the vector art of a scene (named in its files) and the window icon side by side, on workers,
    /// while the game itself loads: the first pictures cost the vector library far more than the next ones,
    /// and the scene's pictures need not wait for the scene to be built. Pictures that are refused or
    /// unreadable are left out, to be reported when they are read for drawing.
    /// </summary>
    public static Dictionary<string, SKPicture> ReadAhead(string contentDir, string scene)
    {
        var root = Path.GetFullPath(contentDir);
        var paths = PicturePreparer.PictureNames(root, [scene]).Select(name => Path.Combine(root, name + ".svg")).Prepend(Path.Combine(root, "art", "icon.svg"));
        var read = new System.Collections.Concurrent.ConcurrentDictionary<string, SKPicture>(StringComparer.Ordinal);
        Parallel.ForEach(paths, path =>
        {
            try
            {
                if (File.Exists(path) && SvgGuard.Read(path, root, out _) is { } text && new SKSvg().FromSvg(text) is { } picture) read[path] = picture;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException)
            {
                // Read again for drawing, which says what is wrong.
            }
        });
        return new Dictionary<string, SKPicture>(read, StringComparer.Ordinal);
    }

    private Task<Dictionary<string, SKPicture>>? _readAhead;

    /// <summary>
    /// Takes pictures being read ahead (see <see cref="ReadAhead"/>), by their file's full path. They are
    /// waited for only when a picture has to be rasterised: a start from the picture cache never waits.
    /// </summary>
    public void Adopt(Task<Dictionary<string, SKPicture>> reading) => _readAhead = reading;

    private readonly Lock _readAheadLock = new();

    private void TakeReadAhead()
    {
        if (Volatile.Read(ref _readAhead) == null) return;
        // Every worker needing a picture waits until they are all taken, rather than reading one twice.
        lock (_readAheadLock)
        {
            if (_readAhead is not { } reading) return;
            foreach (var (path, picture) in reading.GetAwaiter().GetResult())
                if (!_pictures.TryAdd(path, new Lazy<SKPicture?>(picture))) picture.Dispose();
            _readAhead = null;
        }
    }

    /// <summary>
    /// Hands up to <paramref name="count"/> pictures made ahead for these sprites to the GPU (a few a frame,
    /// so no frame stalls for a whole scene's pictures).
    /// </summary>
    public void UploadSome(HashSet<Sprite> sprites, int count)
    {
        foreach (var sprite in sprites)
        {
            if (count <= 0) return;
            if (_textures.ContainsKey(sprite) || !_prepared.ContainsKey(sprite)) continue;
            TryGet(sprite, out _);
            count--;
        }
    }

    /// <summary>
    /// Makes the pictures of these sprites at the density in memory, from the disk cache or the vector art,
    /// side by side on worker threads, and returns when all are ready, so that the first frame only hands
    /// them to the GPU (start-up does this while the window opens). Pictures made afresh are written to
    /// the disk cache afterwards, not waited for.
    /// </summary>
    public void PrepareNow(IEnumerable<Sprite> sprites)
    {
        var wanted = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in sprites)
            if (sprite.SourcePath != null && !IsPhoto(sprite) && !_prepared.ContainsKey(sprite)) wanted.Add(sprite);
        // The largest first, so the longest rasterisation does not start last.
        var order = wanted.OrderByDescending(s => s.PixelWidth * s.PixelHeight / (s.PixelsPerUnit * s.PixelsPerUnit)).ToList();
        Parallel.ForEach(order, sprite =>
        {
            var (w, h) = RasterSize(sprite, _pixelsPerWorldUnit);
            if (MakeImage(sprite, w, h, storeLater: true) is { } image) Hold(sprite, image);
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
        ref var made = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_textures, sprite);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref made))
        {
            texture = made.Texture;
            return texture.Id != 0;
        }
        texture = Counted(Rasterise(sprite));
        _textures[sprite] = new Made { Texture = texture };
        return texture.Id != 0;
    }

    private Texture2D Rasterise(Sprite sprite)
    {
        if (sprite.SourcePath == null) return default;
        if (IsPhoto(sprite)) return LoadPhoto(sprite.SourcePath);
        var (w, h) = RasterSize(sprite, _pixelsPerWorldUnit);
        // A picture on this frame that a worker is making: waiting for it is quicker than making it again.
        if (_inFlight.TryGetValue(sprite, out var making)) making.Wait();
        if (_prepared.TryRemove(sprite, out var ready))
        {
            Interlocked.Add(ref _preparedBytes, -(long)ready.Width * ready.Height * 4);
            var fits = ready.Width == w && ready.Height == h;
            var uploaded = fits ? Raylib.LoadTextureFromImage(ready) : default;
            Raylib.UnloadImage(ready);
            if (fits) return Finish(uploaded);
        }
        if (MakeImage(sprite, w, h, storeLater: false) is not { } image) return default;
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return Finish(texture);
    }

    /// <summary>
    /// Pictures are rasterised in bands side by side, one for about this many pixels, at most one for each
    /// core: every band plays the whole picture, clipped, so more of them only pays for large pictures.
    /// </summary>
    private const int BandPixels = 1 << 17;

    /// <summary>
    /// A sprite's picture at a size, read from the disk cache or rasterised (and then cached); safe on any
    /// thread. With <paramref name="storeLater"/> the cache is written on a worker after it returns.
    /// </summary>
    private unsafe Raylib_cs.Image? MakeImage(Sprite sprite, int w, int h, bool storeLater)
    {
        var cached = CachePath(sprite.SourcePath!, w, h);
        if (LoadCached(cached, w, h) is { } fromDisk) return fromDisk;
        var picture = LoadPicture(sprite.SourcePath);
        if (picture == null) return null;
        var bytes = (long)w * h * 4;
        var data = Raylib.MemAlloc((uint)bytes);
        if (data == null) return null;
        var bounds = picture.CullRect;
        var sx = bounds.Width > 0 ? w / bounds.Width : 1f;
        var sy = bounds.Height > 0 ? h / bounds.Height : 1f;
        var wantedBands = (int)Math.Clamp((long)w * h / BandPixels, 1, Environment.ProcessorCount);
        var bandRows = Math.Max(32, (h + wantedBands - 1) / wantedBands);
        var bands = (h + bandRows - 1) / bandRows;
        void Band(int band)
        {
            var top = band * bandRows;
            var rows = Math.Min(bandRows, h - top);
            var info = new SKImageInfo(w, rows, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // Drawn the way a bitmap canvas draws, straight into the band's rows of the image.
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, (IntPtr)((byte*)data + (long)top * w * 4), w * 4)) return;
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, -top);
            canvas.Scale(sx, sy);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        if (bands == 1) Band(0);
        else Parallel.For(0, bands, Band);
        // After every band is in: a band's edge pixels take their colour from the rows of the next.
        BleedEdges((uint*)data, w, h);
        var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (cached != null)
        {
            var pixels = new ReadOnlySpan<byte>(data, (int)bytes);
            if (!storeLater) Store(pixels, cached);
            else
            {
                var copy = GC.AllocateUninitializedArray<byte>((int)bytes);
                pixels.CopyTo(copy);
                var write = Task.Run(() => Store(copy, cached));
                _writes.TryAdd(write, 0);
                write.ContinueWith(t => _writes.TryRemove(t, out _), TaskScheduler.Default);
            }
        }
        return image;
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

    private SKPicture? LoadPicture(string? path)
    {
        if (path == null) return null;
        TakeReadAhead();
        return _pictures.GetOrAdd(path, p => new Lazy<SKPicture?>(() => ReadPicture(p))).Value;
    }

    private SKPicture? ReadPicture(string path)
    {
        SKPicture? picture = null;
        try
        {
            // The rasteriser is handed checked text, never the path: it would follow a picture's references
            // to other files and to the network.
            var text = SvgGuard.Read(path, _contentDir, out var refusal);
            if (text == null)
            {
                _log.Info($"The picture {path} is not drawn: {refusal}.");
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
        if (cached != null) Store(bitmap.GetPixelSpan(), cached);
        return image;
    }

    public void Dispose()
    {
        // Pictures being made or written finish first, so the next start finds them cached; those still
        // waiting for a worker are dropped, so closing never waits for scenes the player will not see.
        _closing = true;
        Task.WaitAll([.. _inFlight.Values, .. _writes.Keys], TimeSpan.FromSeconds(10));
        foreach (var image in _prepared.Values) Raylib.UnloadImage(image);
        _prepared.Clear();
        foreach (var t in _textures.Values) Unload(t.Texture);
        _textures.Clear();
        foreach (var p in _pictures.Values)
            if (p.IsValueCreated) p.Value?.Dispose();
        _pictures.Clear();
    }
}
