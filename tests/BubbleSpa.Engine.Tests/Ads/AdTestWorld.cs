using System.Collections.Concurrent;
using System.Numerics;

namespace BubbleSpa.Engine.Tests;

/// <summary>A bare world with an offline ad network, run at 1/60 s a frame, recording what the network calls back and on which thread.</summary>
internal sealed class AdTestWorld
{
    /// <summary>
    /// Concurrent queues, because the network calls back on other threads while the test thread
    /// reads.
    /// </summary>
    private readonly ConcurrentQueue<string> _events = new();
    private readonly ConcurrentQueue<int> _threads = new();
    private Vector2 _pointer = new(540, 960);
    private bool _held;

    public AdTestWorld(string settings = "fill=1,latency=0.5,fail=0,showfail=0", int seed = 3)
    {
        World = new GameWorld();
        Network = OfflineAdNetwork.Attach(World, AdNetworkSettings.Parse(settings, out var error) ?? throw new ArgumentException(error), seed);
        MainThread = Environment.CurrentManagedThreadId;
    }

    public GameWorld World { get; }
    public OfflineAdNetwork Network { get; }
    public int MainThread { get; }

    /// <summary>What the network reported, in order.</summary>
    public List<string> Events => [.. _events];

    /// <summary>The threads the reports came on.</summary>
    public List<int> Threads => [.. _threads];

    /// <summary>
    /// Text and thread go into separate queues, so entries match by index only while notes come one
    /// at a time.
    /// </summary>
    public void Note(string what)
    {
        _events.Enqueue(what);
        _threads.Enqueue(Environment.CurrentManagedThreadId);
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Frame(new FrameInput { Pointer = _pointer, PointerHeld = _held }, Engine.Tests.Frames.Delta);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    public void Initialise()
    {
        Network.Initialize(_ => Note("ready"));
        // The extra 0.05 s is 3 frames of margin: latency 0.5 runs 33 frames, latency 0 runs 3.
        Seconds(Network.Settings.Latency + 0.05);
    }

    /// <summary>Loads an interstitial and runs until it is there; returns it with the error.</summary>
    public (FullScreenAd? Ad, AdFault? Error) LoadInterstitial()
    {
        FullScreenAd? ad = null;
        AdFault? error = null;
        // The callback fills the locals from another thread; they are read only after the frames
        // below have run.
        Network.Load(AdFormat.Interstitial, AdUnits.HouseInterstitial, new AdQuery().AddKeyword("bubbles"), (a, e) =>
        {
            ad = a;
            error = e;
            Note("loaded");
        });
        Seconds(Network.Settings.Latency + 0.05);
        return (ad, error);
    }

    /// <summary>
    /// Records events from this call on; anything the advert raised earlier is missing from Events.
    /// </summary>
    public void Watch(FullScreenAd ad)
    {
        ad.Opened += () => Note("opened");
        ad.Closed += () => Note("closed");
        ad.Impression += () => Note("impression");
        ad.Clicked += () => Note("clicked");
        ad.FailedToShow += f => Note("failed to show " + f.Code);
        ad.Paid += v => Note($"paid {v.CurrencyCode} {v.Value}");
    }

    /// <summary>
    /// Takes 3 frames: two held and one released.
    /// </summary>
    public void Tap(Vector2 at)
    {
        _pointer = at;
        _held = true;
        Frames(2);
        _held = false;
        Frames();
    }

    /// <summary>
    /// Sends a single frame with the finger up, whatever _held says, and leaves _held unchanged.
    /// </summary>
    public void Back() => World.Frame(new FrameInput { Pointer = _pointer, BackPressed = true }, Engine.Tests.Frames.Delta);

    /// <summary>One frame in which these keys went down (digit bits and the delete bit of <see cref="FrameInput.KeysPressed"/>).</summary>
    public void Keys(int keys) => World.Frame(new FrameInput { Pointer = _pointer, PointerHeld = _held, KeysPressed = keys }, Engine.Tests.Frames.Delta);

    public void Down(Vector2 at)
    {
        _pointer = at;
        _held = true;
        Frames();
    }

    public void Up()
    {
        _held = false;
        Frames();
    }
}
