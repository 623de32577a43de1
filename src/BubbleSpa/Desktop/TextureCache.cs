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
public sealed partial class TextureCache : IDisposable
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

    /// <summary>
    /// The pictures the scene on the screen holds (see <see cref="PicturePreparer"/>): one of them not made
    /// yet is made when first drawn, as the frame waits; any other is made on a worker. Null for all alike.
    /// </summary>
    public IReadOnlySet<Sprite>? Held { get; set; }

    /// <summary>Bytes of the pictures made ahead and held for the GPU, four a pixel.</summary>
    public long PreparedBytes => Interlocked.Read(ref _preparedBytes);

    /// <summary>The bytes a sprite's picture takes at the current density, four a pixel.</summary>
    public long PictureBytes(Sprite sprite)
    {
        var (w, h) = RasterSize(sprite, _pixelsPerWorldUnit);
        return (long)w * h * 4;
    }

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
        _askedSoon.Clear();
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
        _askedSoon.Clear();
    }

    /// <summary>Lets go of the pictures made ahead that none of these sets names (the textures stay).</summary>
    public void DropPreparedExcept(IReadOnlySet<Sprite> a, IReadOnlySet<Sprite> b, IReadOnlySet<Sprite> c)
    {
        foreach (var sprite in _prepared.Keys)
            if (!a.Contains(sprite) && !b.Contains(sprite) && !c.Contains(sprite) && _prepared.TryRemove(sprite, out var image)) Drop(image);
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
    public void PrepareInBackground(IEnumerable<Sprite> sprites) => PrepareInBackground(sprites, offFrame: false);

    // Off the drawing thread (offFrame) the textures are not looked at: they are the drawing thread's own.
    private void PrepareInBackground(IEnumerable<Sprite> sprites, bool offFrame)
    {
        var density = _pixelsPerWorldUnit;
        foreach (var sprite in sprites)
        {
            if (sprite.SourcePath == null || IsPhoto(sprite) || (!offFrame && _textures.ContainsKey(sprite)) || _prepared.ContainsKey(sprite) || _inFlight.ContainsKey(sprite)) continue;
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

    /// <summary>
    /// For a picture drawn wholly transparent for now (a face layer before it blends in, a dress-up item
    /// not yet put on): nothing is drawn, and the picture is made on a worker unless it is made, held or
    /// being made already, so it is ready when it shows. Asked once a scene; the frame only queues it
    /// (allocating nothing), and a thread of its own hands it to the workers.
    /// </summary>
    public void MakeSoon(Sprite sprite)
    {
        if (_textures.ContainsKey(sprite) || _prepared.ContainsKey(sprite) || _inFlight.ContainsKey(sprite) || !_askedSoon.Add(sprite)) return;
        lock (_soon) _soon.Enqueue(sprite);
        if (_soonThread == null)
        {
            _soonThread = new Thread(HandSoonOver) { IsBackground = true, Name = "pictures made soon" };
            _soonThread.Start();
        }
        _soonSignal.Release();
    }

    private void HandSoonOver()
    {
        var one = new Sprite[1];
        while (true)
        {
            _soonSignal.Wait();
            if (_closing) return;
            lock (_soon)
                if (!_soon.TryDequeue(out one[0]!)) continue;
            PrepareInBackground(one, offFrame: true);
        }
    }

    // Pictures asked for by MakeSoon since the last scene change, and those waiting to be handed over.
    private readonly HashSet<Sprite> _askedSoon = new(256, ReferenceEqualityComparer.Instance);
    private readonly Queue<Sprite> _soon = new(256);
    private readonly SemaphoreSlim _soonSignal = new(0);
    private Thread? _soonThread;

    /// <summary>Hands every picture made ahead to the GPU (while the game loads, before the first frame).</summary>
    public void UploadPrepared()
    {
        foreach (var sprite in _prepared.Keys)
            if (!_textures.ContainsKey(sprite)) TryGet(sprite, out _);
    }

    /// <summary>
    /// Starts reading the vector art of a scene (as its outline names it) and the window icon side by side, on
    /// workers, while the game itself loads: the first pictures cost the vector library far more than the
    /// next ones, and the scene's pictures need not wait for the scene to be built. Each picture is a task of
    /// its own, so rasterising one starts as soon as it is read rather than when all are. A picture that is
    /// refused or unreadable comes out null, to be read again (and reported) for drawing. Pictures the disk
    /// cache already holds at some size (<paramref name="cached"/>, from <see cref="CachedPictures"/>) are not
    /// read: a start from the picture cache needs no vector art, and reading it would only take cores from
    /// opening the window.
    /// </summary>
    public static Dictionary<string, Task<SKPicture?>> ReadAhead(ContentLibrary content, string scene, HashSet<string> cached)
    {
        var root = content.ContentDir;
        var paths = content.Outline(scene).Pictures.Select(name => Path.Combine(root, name + ".svg")).Prepend(Path.Combine(root, "art", "icon.svg"));
        var reading = new Dictionary<string, Task<SKPicture?>>(StringComparer.Ordinal);
        foreach (var path in paths)
            if (!reading.ContainsKey(path)) reading[path] = Task.Run(() => ReadAheadOne(path, root, cached));
        return reading;
    }

    private const string WarmUpArt = """
        <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 8 8" width="8" height="8">
          <defs>
            <linearGradient id="a" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#f0a" stop-opacity="0.5"/></linearGradient>
            <radialGradient id="b" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#0af"/><stop offset="1" stop-color="#00f"/></radialGradient>
            <clipPath id="c"><rect x="0" y="0" width="6" height="6"/></clipPath>
            <circle id="d" cx="2" cy="2" r="1" fill="url(#b)"/>
          </defs>
          <g clip-path="url(#c)" opacity="0.9" transform="translate(1 1) rotate(10)">
            <path d="M0 0 C2 1 3 3 4 4 Q5 5 6 4 L7 1 Z" fill="url(#a)" stroke="#333" stroke-width="0.5" stroke-linecap="round"/>
            <ellipse cx="4" cy="4" rx="2" ry="1" fill="#fc0"/>
            <use xlink:href="#d" x="1" y="1"/>
            <line x1="0" y1="7" x2="7" y2="0" stroke="#000"/>
          </g>
        </svg>
        """;

    /// <summary>
    /// Reads and plays a tiny picture with the kinds of shapes the art uses, so the vector library's first
    /// use (its set-up and the code it compiles) is paid on a worker while the art's names are still being
    /// gathered; on a first start that is most of what the first pictures cost.
    /// </summary>
    public static void WarmUp()
    {
        using var picture = new SKSvg().FromSvg(WarmUpArt);
        if (picture == null) return;
        using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.DrawPicture(picture);
    }

    private static SKPicture? ReadAheadOne(string path, string root, HashSet<string> cached)
    {
        try
        {
            if (!File.Exists(path) || (cached.Count > 0 && cached.Contains(CacheKey(path, File.ReadAllBytes(path))))) return null;
            return SvgGuard.Read(path, root, out _) is { } text ? new SKSvg().FromSvg(text) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException)
        {
            // Read again for drawing, which says what is wrong.
            return null;
        }
    }

    private Task<Dictionary<string, Task<SKPicture?>>>? _readAhead;
    // Every picture read ahead, taken or not, so none is left undisposed.
    private readonly List<Task<SKPicture?>> _readAheadPictures = [];

    /// <summary>
    /// Takes pictures being read ahead (see <see cref="ReadAhead"/>), by their file's full path. One is
    /// waited for only when it has to be rasterised: a start from the picture cache never waits.
    /// </summary>
    public void Adopt(Task<Dictionary<string, Task<SKPicture?>>> reading) => _readAhead = reading;

    private readonly Lock _readAheadLock = new();

    private void TakeReadAhead()
    {
        if (Volatile.Read(ref _readAhead) == null) return;
        // Every worker needing a picture waits until they are all listed, rather than reading one twice.
        lock (_readAheadLock)
        {
            if (_readAhead is not { } reading) return;
            foreach (var (path, picture) in reading.GetAwaiter().GetResult())
            {
                _readAheadPictures.Add(picture);
                _pictures.TryAdd(path, new Lazy<SKPicture?>(() => picture.GetAwaiter().GetResult() ?? ReadPicture(path)));
            }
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
        if (sprite.SourcePath != null && IsPhoto(sprite))
        {
            // Not drawn until it is read: nothing is kept, so a later frame asks again.
            if (!TryPhoto(sprite.SourcePath, out texture)) return false;
            texture = Counted(texture);
        }
        else if (LeftForAWorker(sprite))
        {
            texture = default;
            return false;
        }
        else texture = Counted(Rasterise(sprite));
        _textures[sprite] = new Made { Texture = texture };
        return texture.Id != 0;
    }

    /// <summary>
    /// True for a picture the scene does not hold (a look a part swaps in, an item of a grid just opened,
    /// an advert's), now handed to a worker: it is drawn from the frame it is ready, so the frame never
    /// stops for it. Asked for once a scene; asked again while no worker has it, it is made on the frame.
    /// </summary>
    private bool LeftForAWorker(Sprite sprite)
    {
        if (Held is not { } held || held.Contains(sprite) || _prepared.ContainsKey(sprite)) return false;
        if (!_inFlight.ContainsKey(sprite) && _askedSoon.Contains(sprite)) return false;
        MakeSoon(sprite);
        return true;
    }

    private Texture2D Rasterise(Sprite sprite)
    {
        if (sprite.SourcePath == null) return default;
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

    public void Dispose()
    {
        // Pictures being made or written finish first, so the next start finds them cached; those still
        // waiting for a worker are dropped, so closing never waits for scenes the player will not see.
        _closing = true;
        _soonSignal.Release();
        Task.WaitAll([.. _inFlight.Values, .. _writes.Keys, .. _photoReads.Values], TimeSpan.FromSeconds(10));
        foreach (var image in _prepared.Values) Raylib.UnloadImage(image);
        _prepared.Clear();
        foreach (var t in _textures.Values) Unload(t.Texture);
        _textures.Clear();
        var disposed = new HashSet<SKPicture>(ReferenceEqualityComparer.Instance);
        foreach (var p in _pictures.Values)
            if (p.IsValueCreated && p.Value is { } picture && disposed.Add(picture)) picture.Dispose();
        _pictures.Clear();
        lock (_readAheadLock)
        {
            foreach (var read in _readAheadPictures)
                if (read.IsCompletedSuccessfully && read.Result is { } picture && disposed.Add(picture)) picture.Dispose();
            _readAheadPictures.Clear();
        }
    }
}
