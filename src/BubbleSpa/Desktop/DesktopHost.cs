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
    private GameSession _session = null!;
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
    /// Starts reading the first scene's vector art on workers, while the game loads; the scene is the one
    /// given, or game.yaml's first.
    /// </summary>
    public void ReadAhead(string contentDir, string? scene) => _readAhead = Task.Run(() =>
    {
        var cached = TextureCache.CachedPictures(PictureCache);
        // On a first start the vector library is set up while the art's names are gathered.
        if (cached.Count == 0) _ = Task.Run(TextureCache.WarmUp);
        scene ??= FirstSceneOf(contentDir);
        return scene == null ? [] : TextureCache.ReadAhead(contentDir, scene, cached);
    });

    private static string? FirstSceneOf(string contentDir)
    {
        try
        {
            var m = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(contentDir, "game.yaml")), @"(?m)^firstScene:\s*([A-Za-z0-9_]+)");
            return m.Success ? m.Groups[1].Value : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes the pictures the first frame shows (from the picture cache, or rasterised side by side on
    /// workers) for the window size about to open; start-up does this while the window opens. Pictures
    /// of objects not yet shown are left for the background, after the first frame.
    /// </summary>
    public void PrepareFirstScene(GameSession session)
    {
        var (w, h) = (_options.Width ?? _settings.Width, _options.Height ?? _settings.Height);
        var textures = new TextureCache(session.Log, PictureCache, session.Content.ContentDir);
        var density = new Letterbox(w, h).Scale * (session.World.MainCamera?.PixelsPerUnit ?? 192f);
        var sprites = new List<Sprite>();
        foreach (var obj in session.World.AllObjects)
            if (obj.ActiveInHierarchy)
                foreach (var c in obj.Components)
                    if (c.Enabled && PicturePreparer.SpriteOf(c) is { } sprite) sprites.Add(sprite);
        textures.SetDensity(density);
        if (_readAhead != null) textures.Adopt(_readAhead);
        Volatile.Write(ref _textures, textures);
        textures.PrepareNow(sprites);
        // The renderer holds no GPU object until it draws, so it is made here, off the main thread.
        var renderer = new Renderer(textures);
        renderer.GatherAhead(session.World);
        _renderer = renderer;
    }

    /// <summary>
    /// Waits for the game to load on its thread, handing each picture of the first frame to the GPU as
    /// soon as a worker has made it, so the first frame has little left to upload.
    /// </summary>
    public T UploadWhileLoading<T>(Task<T> loading)
    {
        while (!loading.Wait(2)) Volatile.Read(ref _textures)?.UploadPrepared();
        return loading.GetAwaiter().GetResult();
    }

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
    public void Attach(GameSession session)
    {
        _session = session;
        _textures ??= new TextureCache(_session.Log, PictureCache, _session.Content.ContentDir);
        _renderer ??= new Renderer(_textures);
        _adOverlay = new AdOverlayRenderer(_textures, _renderer.Text);
        _pictures = new PicturePreparer(_textures, _session.Content);
        // The caches that earlier versions kept in the data folder are made again in the cache folder.
        if (_dataDir != null && _cacheDir != null) _ = DataFolder.RemoveOldCaches(_dataDir, _cacheDir);
        _session.Log.Info($"Quick clicks: {ClickLatch.How}.");
        SetIcon();
        if (_audioDevice is { } device)
        {
            _audioDevice = null;
            _audio = RaylibAudio.Attach(_session.Log, _session.Content, _session.World.Mixer, _cacheDir, device);
        }
        _session.World.Audio = _audio;
        if (_settings.Fullscreen && _options.Width == null) ToggleFullscreen();
    }

    /// <summary>Runs until the window closes, the game quits, or a limit or the input source ends.</summary>
    public void Run(IInputSource? scripted, InputRecorder? recorder, int? frames, float? seconds)
    {
        var world = _session.World;
        var afterInput = -1;
        // The game draws its own pointer; a scripted run draws it where the script points.
        Raylib.HideCursor();
        while (!world.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) break;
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
            var dt = _options.FixedStep ? HeadlessHost.FrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            world.Frame(input, dt);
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
            FocusRingRenderer.Draw(world, new Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            if (_textures != null)
                _pointer.Draw(world, _textures, new Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), scripted != null || Raylib.IsCursorOnScreen());
            if (_options.ScreenshotEvery > 0 && _options.ScreenshotDir != null && world.Clock.FrameCount % _options.ScreenshotEvery == 0)
                Save(Path.Combine(_options.ScreenshotDir, $"frame_{world.Clock.FrameCount:D6}.png"));
            var last = (frames is { } lf && world.Clock.FrameCount >= lf) || (seconds is { } ls && world.Clock.TimeExact + 1e-9 >= ls);
            if (_options.ScreenshotPath != null && last) Save(_options.ScreenshotPath);
            Renderer.EndFrame();
            if (world.Clock.FrameCount == 1 && ReportFirstFrame) Console.Out.WriteLine(FirstFrameMarker);
            _audio?.MakeAll();
            _pictures?.AfterFrame();
        }
        _pictures?.ReportEnd();
        RememberWindow();
    }

    /// <summary>Saves the frame being drawn: flushes the batch, then reads the screen back.</summary>
    private bool _screenshotFailed;

    /// <summary>
    /// Saves the frame as PNG. The picture is made in memory and written by the game itself, so a full
    /// disk or an impossible path is noticed; it is said once, and the game goes on.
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
            _session.Log.Notice($"The screenshot {path} cannot be written ({e.Message}); no more screenshots are taken in this run.");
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
        var icon = Path.Combine(_session.Content.ContentDir, "art", "icon.svg");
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
        if (_session != null) _session.World.Audio = null;
        _audio?.Dispose();
        if (_audioDevice != null) RaylibAudio.Close(_audioDevice);
        _renderer?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
    }
}
