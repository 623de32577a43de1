using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;
using BubbleSpa.Scripts;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// The game in a native window: portrait 9:16, letterboxed, resizable, F11 or Alt+Enter for
/// fullscreen, Escape as the back key, minimising as going to the background.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const string Title = "Bubble Spa";

    /// <summary>
    /// Printed once the first frame is on the screen when BUBBLESPA_REPORT_FIRST_FRAME is set, so a
    /// start-up measurement can stop its clock there rather than at the end of the process.
    /// </summary>
    public const string FirstFrameMarker = "first frame drawn";

    private static readonly bool ReportFirstFrame = Environment.GetEnvironmentVariable("BUBBLESPA_REPORT_FIRST_FRAME") == "1";

    // 9:32, 1:1, 16:9, 32:9 and back to 9:16.
    private static readonly (int W, int H)[] OddShapes = [(540, 1920), (800, 800), (1280, 720), (1600, 450), (540, 960)];
    private GameRoot _root = null!;
    private readonly DesktopOptions _options;
    private readonly string? _dataDir;
    private readonly WindowSettings _settings;
    // As read at the start: window.json is written again only when the window has changed.
    private readonly WindowSettings _loadedSettings;
    private TextureCache? _textures;
    private Renderer? _renderer;
    private AdOverlayRenderer? _adOverlay;
    private readonly GamePointer _pointer = new();
    private RaylibAudio? _audio;
    // The audio device, opening on a worker from when the window starts to open until the game is attached.
    private Task<RaylibAudio.Device>? _audioDevice;
    private PicturePreparer? _pictures;
    private bool _open;
    private bool _quiet;

    public DesktopHost(DesktopOptions options, string? dataDir, string? cacheDir = null)
    {
        _options = options;
        _dataDir = dataDir;
        _cacheDir = cacheDir;
        _settings = WindowSettings.Load(dataDir);
        _loadedSettings = _settings with { };
    }

    private Task<Dictionary<string, Task<SkiaSharp.SKPicture?>>>? _readAhead;

    // Rasterised pictures are kept in the cache folder, so later starts skip the vector work.
    private readonly string? _cacheDir;
    private string? PictureCache => _cacheDir == null ? null : DataFolder.PictureCache(_cacheDir);

    /// <summary>
    /// Starts reading the first scene's vector art on workers, while the game loads: the scene given, or
    /// the content's first.
    /// </summary>
    public void ReadAhead(ContentLibrary content, string? scene) => _readAhead = Task.Run(() =>
    {
        var cached = TextureCache.CachedPictures(PictureCache);
        // On a first start the vector library is set up while the art's names are gathered.
        if (cached.Count == 0) _ = Task.Run(TextureCache.WarmUp);
        try
        {
            scene ??= content.Game.FirstScene;
        }
        catch (ContentException)
        {
            // The loading says what is wrong with game.yaml.
            return [];
        }
        return TextureCache.ReadAhead(content, scene, cached);
    });

    /// <summary>
    /// Makes the pictures the first frame shows (from the picture cache, or rasterised side by side on
    /// workers) for the window size about to open; start-up does this while the window opens. Pictures
    /// of objects not yet shown are left for the background, after the first frame.
    /// </summary>
    public void PrepareFirstScene(GameRoot root)
    {
        var (w, h) = (_options.Width ?? _settings.Width, _options.Height ?? _settings.Height);
        var textures = new TextureCache(root.Log, PictureCache, root.Content.ContentDir);
        var density = new Letterbox(w, h).Fit(root.World.Screen).PixelsPerUnit;
        var sprites = new List<Sprite>();
        foreach (var obj in root.World.AllObjects)
            if (obj.ActiveInHierarchy)
                foreach (var c in obj.Components)
                    if (c.Enabled && PicturePreparer.SpriteOf(c) is { } sprite) sprites.Add(sprite);
        textures.SetDensity(density);
        if (_readAhead != null) textures.Adopt(_readAhead);
        Volatile.Write(ref _textures, textures);
        textures.PrepareNow(sprites);
        // The renderer holds no GPU object until it draws, so it is made here, off the main thread.
        var renderer = new Renderer(textures);
        renderer.GatherAhead(root.World);
        _renderer = renderer;
    }

    /// <summary>
    /// Waits for the game to load on its thread, handing each picture of the first frame to the GPU as
    /// soon as a worker has made it, so the first frame has little left to upload.
    /// </summary>
    public T UploadWhileLoading<T>(Task<T> loading)
    {
        while (!Settle(loading, 2)) Volatile.Read(ref _textures)?.UploadPrepared();
        return loading.GetAwaiter().GetResult();
    }

    /// <summary>The loading's result, once it is done; a failure comes out as it was thrown, not wrapped.</summary>
    public static T WaitFor<T>(Task<T> loading)
    {
        Settle(loading, Timeout.Infinite);
        return loading.GetAwaiter().GetResult();
    }

    // Waits without throwing: a task's own wait wraps its failure in another exception.
    private static bool Settle(Task task, int milliseconds) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(milliseconds);

    /// <summary>
    /// True once the pictures of the scene on the screen and of the scenes it leads to are all known and
    /// being made: the window's own start of a scene is over (for measurements).
    /// </summary>
    public bool PicturesSettled => _pictures?.Settled ?? true;

    /// <summary>The renderer, once the window is open (for measurements).</summary>
    public Renderer? Renderer => _renderer;

    /// <summary>The pictures and textures, once the window is open (for measurements).</summary>
    public TextureCache? Textures => _textures;

    /// <summary>
    /// Opens the window; false when there is no display to open it on. Needs no game yet, so the
    /// content can load on another thread meanwhile.
    /// </summary>
    public bool OpenWindow()
    {
        if (!Display.Available()) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.FixedStep) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        _audioDevice = RaylibAudio.OpenDevice();
        var (w, h) = (_options.Width ?? _settings.Width, _options.Height ?? _settings.Height);
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady())
        {
            RaylibAudio.Close(_audioDevice);
            _audioDevice = null;
            return false;
        }
        _open = true;
        ClickLatch.Install();
        FitToMonitor(w, h);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (_options.Width == null && WindowPlacement.Place(_settings.X, _settings.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Monitors()) is { } place)
            Raylib.SetWindowPosition(place.X, place.Y);
        if (!_options.FixedStep) Raylib.SetTargetFPS(60);
        return true;
    }

    /// <summary>Puts a started game into the open window: pictures, sound and the remembered fullscreen.</summary>
    public void Attach(GameRoot root)
    {
        _root = root;
        _textures ??= new TextureCache(_root.Log, PictureCache, _root.Content.ContentDir);
        _textures.WaitForPhotos = _options.FixedStep;
        var textures = _textures;
        _root.Photos.Developed = (photo, png) => textures.PhotoTaken(photo.Path, png);
        _renderer ??= new Renderer(_textures);
        _adOverlay = new AdOverlayRenderer(_textures, _renderer.Text);
        _pictures = new PicturePreparer(_textures, _root.Content);
        // The pointer and the small pictures of the adverts are the window's own, over every scene.
        var assets = _root.Content;
        _pictures.Keep([assets.GetSprite(GamePointer.Plain), assets.GetSprite(GamePointer.OverPressable)]);
        if (_root.Ads?.Settings is { } ads) _pictures.Keep([assets.GetSprite(ads.CloseArt), .. ads.BannerArt.Select(assets.GetSprite)]);
        // The caches that earlier versions kept in the data folder are made again in the cache folder.
        if (_dataDir != null && _cacheDir != null) _ = DataFolder.RemoveOldCaches(_dataDir, _cacheDir);
        _root.Log.Info($"Quick clicks: {ClickLatch.How}.");
        // Windows ends a session's programs without a signal: the window and the preferences are saved then.
        SessionEnd.Install(() =>
        {
            RememberWindow();
            _root.Dispose();
        });
        SetIcon();
        if (_audioDevice is { } device)
        {
            _audioDevice = null;
            _audio = RaylibAudio.Attach(_root.Log, _root.Content, _root.World.Mixer, _cacheDir, device);
        }
        _root.Sound = _audio;
        if (_settings.Fullscreen && _options.Width == null) ToggleFullscreen();
    }

    /// <summary>
    /// When set, told after every frame the bytes it allocated on this thread (the game's frame, the sound,
    /// the pictures and the drawing, without the input source's choice of input) and whether a collection
    /// ran meanwhile, which can shift the count by a few hundred bytes (for measurements).
    /// </summary>
    public Action<long, bool>? FrameMeasured { get; set; }

    /// <summary>Runs until the window closes, the game quits, or a limit or the input source ends.</summary>
    public void Run(IInputSource? scripted, InputRecorder? recorder, int? frames, float? seconds, EndingSignals? ending = null)
    {
        var world = _root.World;
        var afterInput = -1;
        // The game draws its own pointer; a scripted run draws it where the script points.
        Raylib.HideCursor();
        while (!world.QuitRequested)
        {
            // Closed by the player, or asked to end by the system: either way the window is remembered below.
            if (Raylib.WindowShouldClose() || ending is { Requested: true }) break;
            if (frames is { } f && world.Clock.FrameCount >= f) break;
            if (seconds is { } s && world.Clock.TimeExact + 1e-9 >= s) break;
            if (scripted is { Finished: true } && frames == null && seconds == null)
            {
                if (afterInput < 0) afterInput = 60;
                if (afterInput-- == 0) break;
            }

            HandleWindowKeys();
            if (_options.ResizeEvery > 0 && world.Clock.FrameCount > 0 && world.Clock.FrameCount % _options.ResizeEvery == 0)
            {
                var (rw, rh) = OddShapes[world.Clock.FrameCount / _options.ResizeEvery % OddShapes.Length];
                Raylib.SetWindowSize(rw, rh);
            }
            var minimised = Raylib.IsWindowMinimized();
            if (minimised != world.InBackground) world.SetBackground(minimised);

            var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var input = scripted?.Next(world) ?? WindowInput.Sample(box);
            var allocatedBefore = FrameMeasured != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            var collectionsBefore = FrameMeasured != null ? GC.CollectionCount(0) : 0;
            var dt = _options.FixedStep ? HeadlessHost.FrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            world.Frame(input, dt);
            // A scripted run's photos are developed before its next frame, so they show in the same frame every run.
            if (_options.FixedStep) PhotoStore.Of(world)?.WaitForPhotos(TimeSpan.FromSeconds(10));
            // Sound holds while the game does: in the background, and under a full-screen advert.
            var quiet = world.InBackground || world.Clock.Held;
            if (quiet != _quiet)
            {
                _quiet = quiet;
                if (quiet) _audio?.PauseAll();
                else _audio?.ResumeAll();
            }
            recorder?.Record(world.Clock.FrameCount, input);

            _pictures?.BeforeDraw(world);
            _renderer!.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _adOverlay?.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (_textures != null)
                _pointer.Draw(world, _textures, new Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), scripted != null || Raylib.IsCursorOnScreen());
            if (_options.ScreenshotEvery > 0 && _options.ScreenshotDir != null && world.Clock.FrameCount % _options.ScreenshotEvery == 0)
                Save(Path.Combine(_options.ScreenshotDir, $"frame_{world.Clock.FrameCount:D6}.png"));
            // The frame a run ends on, however it ends by itself: a limit, the game quitting, the input done.
            var last = (frames is { } lf && world.Clock.FrameCount >= lf) || (seconds is { } ls && world.Clock.TimeExact + 1e-9 >= ls)
                || world.QuitRequested || afterInput == 0;
            if (_options.ScreenshotPath != null && last) Save(_options.ScreenshotPath);
            Renderer.EndFrame();
            if (world.Clock.FrameCount == 1 && ReportFirstFrame) Console.Out.WriteLine(FirstFrameMarker);
            _audio?.MakeAll();
            _pictures?.AfterFrame();
            FrameMeasured?.Invoke(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, GC.CollectionCount(0) != collectionsBefore);
        }
        _pictures?.ReportEnd();
        RememberWindow();
    }

    // Set once a screenshot could not be written: no more are tried in this run.
    private bool _screenshotFailed;

    /// <summary>
    /// Saves the frame being drawn as PNG: flushes the batch, then reads the screen back. The picture is
    /// made in memory and written by the game itself, so a full disk or an impossible path is noticed; it
    /// is said once, and the game goes on.
    /// </summary>
    private unsafe void Save(string path)
    {
        if (_screenshotFailed) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            var size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) throw new IOException("the picture could not be made");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
            file.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _screenshotFailed = true;
            _root.Log.Notice($"The screenshot {path} cannot be written ({e.Message}); no more screenshots are taken in this run.");
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>The screens as the system lists them, the primary first.</summary>
    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0) monitors.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
        }
        return monitors;
    }

    private static void FitToMonitor(int w, int h)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor);
        var mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        var limitH = (int)(mh * 0.9f);
        if (h <= limitH && w <= mw) return;
        var scale = MathF.Min(limitH / (float)h, mw / (float)w);
        Raylib.SetWindowSize(Math.Max(180, (int)(w * scale)), Math.Max(320, (int)(h * scale)));
    }

    private void SetIcon()
    {
        var icon = Path.Combine(_root.Content.ContentDir, "art", "icon.svg");
        if (!File.Exists(icon) || _textures == null) return;
        if (_textures.RasteriseImage(icon, 64) is { } image)
        {
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
    }

    private void RememberWindow()
    {
        if (!_open || _options.Width != null) return;
        if (!_settings.Fullscreen && !Raylib.IsWindowMinimized())
        {
            _settings.Width = Raylib.GetScreenWidth();
            _settings.Height = Raylib.GetScreenHeight();
            var pos = Raylib.GetWindowPosition();
            _settings.X = (int)pos.X;
            _settings.Y = (int)pos.Y;
        }
        if (_settings != _loadedSettings) _settings.Save(_dataDir);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_root != null) _root.Sound = null;
        _audio?.Dispose();
        if (_audioDevice != null) RaylibAudio.Close(_audioDevice);
        _renderer?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
    }
}
