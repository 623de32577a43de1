using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The real game content in a headless world, driven the way a player drives it: pointer presses,
/// drags and releases at screen positions, one fixed 1/60 s frame at a time.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private Vector2 _pointer = new(540, 960);
    private bool _held;

    private GameHarness(GameRoot root, string dataDir)
    {
        Root = root;
        DataDir = dataDir;
    }

    /// <summary>The running game, as the program puts it together.</summary>
    public GameRoot Root { get; }
    public GameWorld World => Root.World;
    public string DataDir { get; }
    public ContentLibrary Content => Root.Content;

    /// <summary>The game's content folder, as copied next to the tests.</summary>
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Starts the game on a scene, as the program does with --scene and --no-ads, in a fresh data folder
    /// of its own; <paramref name="setPrefs"/> sets the preferences before the scene starts.
    /// </summary>
    public static GameHarness Start(string scene, Action<PreferenceStore>? setPrefs = null, int seed = 1)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        var root = GameRoot.Build(new RunOptions
        {
            Headless = true,
            ContentDir = ContentDir,
            DataDir = dataDir,
            Scene = scene,
            Seed = seed,
            NoAds = true,
            EchoLog = false,
        }, TextWriter.Null, beforeFirstScene: world => setPrefs?.Invoke(world.Prefs));
        return new GameHarness(root, dataDir);
    }

    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>Runs frames with the pointer as it is.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Frame(new FrameInput { Pointer = _pointer, PointerHeld = _held }, FrameTime);
    }

    /// <summary>Runs frames for this many game seconds.</summary>
    public void Seconds(float seconds)
    {
        var end = World.Clock.TimeExact + seconds - 1e-6;
        while (World.Clock.TimeExact < end) Frames();
    }

    /// <summary>One frame with the back key pressed.</summary>
    public void Back() => World.Frame(new FrameInput { Pointer = _pointer, PointerHeld = _held, BackPressed = true }, FrameTime);

    /// <summary>
    /// Puts the finger down at a screen point (reference pixels) for one frame, once the input has
    /// settled after a scene change or a closed advert (as a child's next tap comes).
    /// </summary>
    public void Down(Vector2 screen)
    {
        for (var i = 0; i < 60 && World.Input.Settling; i++) Frames();
        PressNow(screen);
    }

    /// <summary>Puts the finger down at once, settled or not: for taps that must come too soon.</summary>
    public void PressNow(Vector2 screen)
    {
        _pointer = screen;
        _held = true;
        Frames();
    }

    /// <summary>Moves the held finger for one frame.</summary>
    public void Move(Vector2 screen)
    {
        _pointer = screen;
        Frames();
    }

    /// <summary>Lifts the finger for one frame.</summary>
    public void Up()
    {
        _held = false;
        Frames();
    }

    /// <summary>A whole tap (press and release) between two frames, as a touchpad tap comes: one frame.</summary>
    public void QuickTap(Vector2 screen)
    {
        _pointer = screen;
        World.Frame(FrameInput.TapAt(screen), FrameTime);
    }

    /// <summary>One frame in which these keys went down (digit bits and the delete bit of <see cref="FrameInput.KeysPressed"/>).</summary>
    public void Keys(int keys) => World.Frame(new FrameInput { Pointer = _pointer, PointerHeld = _held, KeysPressed = keys }, FrameTime);

    /// <summary>Holds the finger on an object for this many real seconds, then lifts it.</summary>
    public void Hold(string path, float seconds)
    {
        Down(ScreenOf(Find(path)));
        var end = World.Clock.UnscaledTimeExact + seconds;
        while (World.Clock.UnscaledTimeExact < end - 1e-6) Frames();
        Up();
    }

    /// <summary>Presses and releases on an object, the way a child taps it.</summary>
    public void Tap(SceneObject target)
    {
        Down(ScreenOf(target));
        Up();
    }

    /// <summary>Taps the object at this absolute path.</summary>
    public void Tap(string path) => Tap(Find(path));

    /// <summary>The screen point (reference pixels) of an object's origin.</summary>
    public Vector2 ScreenOf(SceneObject obj) => World.WorldToScreen(obj.Position);

    /// <summary>The object at an absolute path; fails the test when it is not there.</summary>
    public SceneObject Find(string path) =>
        World.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path} in scene {Scene}.");

    public PreferenceStore Prefs => World.Prefs;

    public void Dispose()
    {
        Root.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
