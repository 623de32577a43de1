namespace BubbleSpa.Engine;

/// <summary>
/// The advertising network of a game with no real one to talk to: it serves house adverts from the
/// game's own pictures. It initialises, takes a request configuration, loads banners and the four
/// full-screen formats after a latency, shows them over the game, and calls the game back. Fill,
/// latency and failures are settings; every draw comes from a generator of its own, seeded from the
/// run's seed, and the latency runs on the frames' real seconds, so a run repeats exactly.
/// </summary>
/// <remarks>
/// Callbacks (load completions, the full-screen events, prizes, app-state notifications) are queued as
/// they come due and run on the frame thread at the network's point of the frame; the frame never waits
/// for another thread. An advert's event raised on any other thread is handed to the world's queue and
/// runs in the next frame. The network's own state is kept under one lock, so the game may call it from
/// anywhere; actions handed to <see cref="RunOnMainThread"/> run during the next frame.
/// </remarks>
public sealed partial class OfflineAdNetwork : IFrameSystem, IInputGate
{
    private const int SeedSalt = 0x0ADD5EED;
    private static readonly AdEarning HouseEarning = new("XTS", 0);

    private readonly Lock _lock = new();
    private readonly GameWorld _world;
    private readonly Random _random;
    private readonly List<AdDelivery> _pending = new(32);
    private readonly List<Action> _due = new(32);
    private readonly List<Action<AdNetworkStatus>> _initWaiting = [];
    private double _now;
    private long _sequence;
    private bool _initialising;
    private bool _initialised;
    private AdAudience _audience = AdAudience.Default;
    private volatile bool _pauseAppOnBackground;
    private bool _consentSeen;
    private int _numbers;

    private OfflineAdNetwork(GameWorld world, AdNetworkSettings settings, int seed)
    {
        _world = world;
        Settings = settings;
        _random = new Random(seed ^ SeedSalt);
    }

    /// <summary>Puts an offline network into a world: it runs in every frame, sees the input first and hears the app go to the background.</summary>
    public static OfflineAdNetwork Attach(GameWorld world, AdNetworkSettings? settings = null, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        var network = new OfflineAdNetwork(world, settings ?? AdNetworkSettings.Default, seed);
        world.AddSystem(network, FramePhase.Effects);
        world.InputGate = network;
        world.BackgroundChanged += network.OnBackgroundChanged;
        return network;
    }

    /// <summary>Raised on the frame thread when the app goes to the background or comes back.</summary>
    public event Action<AppVisibility>? AppStateChanged;

    /// <summary>How the network behaves.</summary>
    public AdNetworkSettings Settings { get; }

    /// <summary>
    /// Whether the app is to pause while a full-screen advert is up. Phones of one make honour it; a
    /// desktop window never leaves the game, so here it is kept and shown in the inspector.
    /// </summary>
    public bool PauseAppOnBackground
    {
        get => _pauseAppOnBackground;
        set
        {
            _pauseAppOnBackground = value;
            lock (_lock) Changed();
        }
    }

    /// <summary>The screen orientation the game runs in: always portrait.</summary>
    public ScreenOrientation Orientation => ScreenOrientation.Portrait;

    /// <summary>True once initialisation has completed.</summary>
    public bool IsInitialised
    {
        get
        {
            lock (_lock) return _initialised;
        }
    }

    /// <summary>The rules all requests follow.</summary>
    public AdAudience Audience
    {
        get
        {
            lock (_lock) return _audience;
        }
    }

    /// <summary>How many times initialisation was asked for.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Sets the rules for every later request.</summary>
    public void SetAudience(AdAudience audience)
    {
        ArgumentNullException.ThrowIfNull(audience);
        lock (_lock)
        {
            _audience = audience;
            Changed();
        }
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> is called on the frame thread once it is ready. Asking again changes nothing.</summary>
    public void Initialize(Action<AdNetworkStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        lock (_lock)
        {
            InitializeCount++;
            if (_initialised)
            {
                Schedule(0, () => onComplete(Status()));
                return;
            }
            _initWaiting.Add(onComplete);
            if (_initialising) return;
            _initialising = true;
            Schedule(Settings.Latency, CompleteInitialisation);
        }
    }

    /// <summary>Runs an action on the main thread during the next frame update; safe from any thread.</summary>
    public void RunOnMainThread(Action action) => _world.Post(action);

    /// <summary>
    /// Raises an advert's event: at once on the frame thread, making nothing; from any other thread through
    /// the world's queue, in the next frame.
    /// </summary>
    internal void Raise(Action? handler)
    {
        if (handler == null) return;
        if (_world.IsFrameThread) handler();
        else _world.Post(handler);
    }

    /// <summary>Raises an advert's event with its value, as <see cref="Raise(Action?)"/> does.</summary>
    internal void Raise<T>(Action<T>? handler, T value)
    {
        if (handler == null) return;
        if (_world.IsFrameThread) handler(value);
        else _world.Post(() => handler(value));
    }

    /// <summary>The consent screen was seen (the inspector says so).</summary>
    public void NoteConsentSeen()
    {
        lock (_lock)
        {
            _consentSeen = true;
            Changed();
        }
    }

    void IFrameSystem.Advance(GameWorld world)
    {
        // What a callback queued in an earlier frame has run already, from the world's queue.
        lock (_lock)
        {
            var n = 0;
            while (n < _pending.Count && _pending[n].Due <= _now + 1e-9) n++;
            if (n == 0) return;
            for (var i = 0; i < n; i++) _due.Add(_pending[i].Run);
            _pending.RemoveRange(0, n);
        }
        // Out of the lock: a callback may call the network again.
        try
        {
            for (var i = 0; i < _due.Count; i++) _due[i]();
        }
        finally
        {
            _due.Clear();
        }
    }

    private void CompleteInitialisation()
    {
        Action<AdNetworkStatus>[] waiting;
        AdNetworkStatus status;
        lock (_lock)
        {
            _initialised = true;
            _initialising = false;
            waiting = [.. _initWaiting];
            _initWaiting.Clear();
            status = Status();
            Changed();
        }
        foreach (var callback in waiting) callback(status);
    }

    private static AdNetworkStatus Status() => new(true, "offline house-advert network, ready");

    private void OnBackgroundChanged(bool background)
    {
        var state = background ? AppVisibility.Background : AppVisibility.Foreground;
        lock (_lock) Schedule(0, () => AppStateChanged?.Invoke(state));
    }

    /// <summary>Queues a callback for the frame, <paramref name="delay"/> real seconds from now; call under the lock.</summary>
    private void Schedule(double delay, Action run)
    {
        var entry = new AdDelivery(_now + Math.Max(0, delay), _sequence++, run);
        // Kept in order of time, then of scheduling, so callbacks keep the order they were caused in.
        var i = _pending.Count;
        while (i > 0 && _pending[i - 1].Due > entry.Due) i--;
        _pending.Insert(i, entry);
    }

    /// <summary>A uniform draw in [0, 1) from the network's own generator; call under the lock.</summary>
    private double Draw() => _random.NextDouble();

    private string Pick(IReadOnlyList<string> art) => art.Count == 0 ? "" : art[_random.Next(art.Count)];

    private int NextNumber() => ++_numbers;
}
