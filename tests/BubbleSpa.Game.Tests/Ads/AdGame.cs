using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The real game content in a headless world with the offline ad network set as the test says, or
/// with none (as --no-ads starts it); driven through the pointer at 1/60 s a frame.
/// </summary>
public sealed class AdGame : IDisposable
{
    private Vector2 _pointer = new(540, 960);
    private bool _held;

    private AdGame(GameRoot root, RecordingTrace trace)
    {
        Root = root;
        Trace = trace;
    }

    /// <summary>The running game, as the program puts it together.</summary>
    public GameRoot Root { get; }

    public GameWorld World => Root.World;

    /// <summary>The network, or null for a game without adverts.</summary>
    public OfflineAdNetwork? Network => Root.Ads;

    public RecordingTrace Trace { get; }

    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>The surviving controller of this world, or null.</summary>
    public AdController? Controller => AdController.Of(World);

    /// <summary>Every log line so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => World.Log.Lines;

    /// <summary>Starts a scene with the network set by <paramref name="settings"/>, or without a network when it is null.</summary>
    public static AdGame Start(string scene, string? settings = "fill=1,latency=0.5,fail=0,showfail=0", int seed = 1)
    {
        RecordingTrace? trace = null;
        var root = GameRoot.Build(new RunOptions
        {
            Headless = true,
            ContentDir = GameHarness.ContentDir,
            InMemory = true,
            Scene = scene,
            Seed = seed,
            EchoLog = false,
            NoAds = settings == null,
            Ads = settings == null ? null : AdNetworkSettings.Parse(settings, out var error) ?? throw new ArgumentException(error),
        }, TextWriter.Null, beforeFirstScene: world => world.Trace = trace = new RecordingTrace(world));
        return new AdGame(root, trace!);
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Frame(new FrameInput { Pointer = _pointer, PointerHeld = _held }, GameHarness.FrameTime);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    /// <summary>Loads a scene the way a control does and runs the frame in which it is replaced.</summary>
    public void Enter(string scene)
    {
        World.Scenes.Load(scene);
        Frames();
    }

    /// <summary>Forgets the log lines so far, so a test can look at what follows.</summary>
    public void ClearLines() => World.Log.ClearLines();

    public void Tap(Vector2 at)
    {
        Hold(at, 2);
    }

    /// <summary>Presses at a point for this many frames, then lifts the finger for a frame.</summary>
    public void Hold(Vector2 at, int frames)
    {
        // A child's next tap comes once the screen has settled after a scene change or a closed advert.
        for (var i = 0; i < 60 && World.Input.Settling; i++) Frames();
        _pointer = at;
        _held = true;
        Frames(frames);
        _held = false;
        Frames();
    }

    /// <summary>Taps the control at this path at the middle of its rectangle.</summary>
    public void Tap(string path) => Tap(ScreenOf(path));

    /// <summary>Where a control shows on the screen: the middle of its element rectangle.</summary>
    public Vector2 ScreenOf(string path)
    {
        var obj = World.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path} in scene {Scene}.");
        var rect = obj.GetComponent<ElementRect>() ?? throw new Xunit.Sdk.XunitException($"{path} has no element rectangle.");
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return World.WorldToScreen(new Vector3(c, 0));
    }

    /// <summary>The game time of the first log line with this text from the given time on.</summary>
    public double TimeOf(string line, double from = 0) =>
        Trace.Of("log").First(e => e.Name == line && e.Time >= from - 1e-9).Time;

    public void Dispose() => Root.Dispose();
}
