using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// Everything that lives in one run of the game: the object tree, the services components use,
/// and the frame. One frame: input, physics steps, pointer on colliders, UI controls, frame callbacks,
/// timed sequences, tweens, end-of-frame destruction and scene loads.
/// </summary>
public sealed class GameWorld
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _flat = new(1024);
    private readonly List<Component> _components = new(2048);
    // The components whose class does something each physics step, and each frame, in tree order.
    private readonly List<Component> _stepping = new(256);
    private readonly List<Component> _framing = new(512);
    private readonly List<Component> _iteration = new(2048);
    private readonly List<(IFrameSystem System, FramePhase Phase)> _systems = [];
    private bool _treeDirty = true;
    private double _stepAccumulator;
    private Camera? _mainCamera;

    /// <summary>
    /// The most physics steps one frame runs: after a long stall the world catches up this far and
    /// drops the rest of the time owed, instead of stepping on and on.
    /// </summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    /// <summary>An empty world with its saved settings, its log and the seed of its random numbers; in-memory ones when none are given.</summary>
    public GameWorld(PreferenceStore? prefs = null, GameLog? log = null, int seed = 0)
    {
        Log = log ?? new GameLog(null, echo: false);
        Prefs = prefs ?? new PreferenceStore(null, Log);
        Random = new RandomSource(seed);
        Lifecycle = new WorldLifecycle(this);
        Pointer = new PointerRouter(this);
        KeyPointer = new KeyPointer(this);
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenFacility(this);
        AddSystem(Tweens, FramePhase.Tweens);
        TakeThread();
    }

    /// <summary>
    /// The world whose frames run on this thread (the one that ran the latest frame here, or was made
    /// here last): for helpers that get no object. Null on every other thread: work done elsewhere hands
    /// its result to the world through <see cref="Post"/> and meets the world on its frame thread.
    /// </summary>
    public static GameWorld? Current => t_current;

    [ThreadStatic]
    private static GameWorld? t_current;

    private readonly FrameQueue _queue = new();
    private int _frameThread;

    /// <summary>True on the thread that runs this world's frames.</summary>
    public bool IsFrameThread => Environment.CurrentManagedThreadId == _frameThread;

    /// <summary>
    /// Hands work to the world from any thread: it runs on the frame thread in the next frame, after
    /// the tweens and before the engine's effects, in the order it was handed over.
    /// </summary>
    public void Post(Action action) => _queue.Post(action);

    /// <summary>How many actions handed over with <see cref="Post"/> have run (for measurements: each is an event of its frame).</summary>
    internal int HandedOverRan => _queue.Ran;

    /// <summary>
    /// This thread stops being a frame thread (a world built on a loading thread, to run on the main
    /// one): <see cref="Current"/> is null here until a world runs a frame here again.
    /// </summary>
    public static void LeaveThread() => t_current = null;

    private void TakeThread()
    {
        _frameThread = Environment.CurrentManagedThreadId;
        t_current = this;
    }

    /// <summary>This world's single components (scene controllers, the surviving panels), one per type.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>Game and real time of this world.</summary>
    public GameClock Clock { get; } = new();
    /// <summary>The pointer and keys as sampled for this frame.</summary>
    public InputState Input { get; } = new();
    /// <summary>The player's saved settings and progress.</summary>
    public PreferenceStore Prefs { get; }
    /// <summary>The game's log.</summary>
    public GameLog Log { get; }
    /// <summary>The seeded random numbers every component draws from, so a run repeats from its seed.</summary>
    public RandomSource Random { get; }
    /// <summary>Loads scenes by name at the end of the frame.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The timed sequences of every component, resumed once a frame.</summary>
    public SequenceScheduler Sequences { get; }
    /// <summary>The colliders and their overlaps, tested each physics step.</summary>
    public PhysicsWorld Physics { get; } = new();

    // Counts every change that can switch off what was live: an active flag, a parent, a removal, a
    // component switched off or marked for destruction. The physics step trusts what it read of its
    // colliders while the count stands still, and reads them again when a handler moved it.
    internal int StateVersion;

    internal WorldLifecycle Lifecycle { get; }
    internal PointerRouter Pointer { get; }

    /// <summary>Moves, turns, scales and values animated on game time.</summary>
    public TweenFacility Tweens { get; }

    /// <summary>Content assets by name; the host sets it from the content folder.</summary>
    public IAssets? Assets { get; set; }

    /// <summary>The sound device; null in headless runs, where sound sources keep time on their own.</summary>
    public IAudioOutput? Audio { get; set; }

    /// <summary>
    /// The sound mix of this game: bus volumes (music, effects, voices, interface) are set here and hold
    /// whether or not a sound device pulls the mix.
    /// </summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Where the run's events are recorded; null when nobody listens.</summary>
    public ITraceSink? Trace
    {
        get => _trace;
        set
        {
            _trace = value;
            Log.Trace = value;
            Prefs.Trace = value;
        }
    }
    private ITraceSink? _trace;

    /// <summary>The pointer the keys, a gamepad or one switch drive, with the focus ring they move.</summary>
    public KeyPointer KeyPointer { get; }

    /// <summary>What can be pressed on the screen and which one the ring is on.</summary>
    public FocusRing Focus => KeyPointer.Ring;

    /// <summary>Looks at each frame's input first and may keep it from the game; null lets everything through.</summary>
    public IInputGate? InputGate { get; set; }

    /// <summary>What the computer's own settings ask (languages, less motion); null when the run follows none.</summary>
    public ISystemChoices? System { get; set; }

    /// <summary>
    /// Calm play: particle effects send fewer, slower particles, and the game's components keep their
    /// own motion gentle (no flashes, no shaking, nothing pulsing faster than about once a second).
    /// </summary>
    public bool CalmMotion { get; set; }

    /// <summary>True when the run was started for the game's developers: the game may then offer tools a player never sees.</summary>
    public bool DeveloperTools { get; set; }

    /// <summary>The control the player pressed last.</summary>
    public SceneObject? SelectedControl { get; set; }

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Top-level objects, persistent ones included.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of objects in the world.</summary>
    public int ObjectCount
    {
        get
        {
            RefreshTree();
            return _flat.Count;
        }
    }

    /// <summary>True while the app is in the background (the window minimised): game time and sound stand still.</summary>
    public bool InBackground { get; private set; }

    /// <summary>Raised when the app goes to the background (true) or comes back (false).</summary>
    public event Action<bool>? BackgroundChanged;

    /// <summary>Tells the game that the app went to the background or came back, as a phone app would be told.</summary>
    public void SetBackground(bool background)
    {
        if (InBackground == background) return;
        InBackground = background;
        Clock.Paused = background;
        BackgroundChanged?.Invoke(background);
    }

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Trace?.Quit();
    }

    /// <summary>Adds an engine system (tweens, effects) that advances at a point of every frame.</summary>
    public void AddSystem(IFrameSystem system, FramePhase phase) => _systems.Add((system, phase));

    /// <summary>The first system of a type, or null.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var (s, _) in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---------- objects ----------

    /// <summary>Creates an active object; its components get their callbacks as they are added.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null) parent.AttachChildRaw(obj);
        else _roots.Add(obj);
        _treeDirty = true;
        if (!Lifecycle.Building && obj.ActiveInHierarchy) obj.Created = true;
        return obj;
    }

    /// <summary>Starts building objects whose callbacks are held back until <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => Lifecycle.BeginBuild();

    /// <summary>Finishes a build: objects active in the hierarchy are created and enabled, in tree order.</summary>
    public void EndBuild(IReadOnlyList<SceneObject> newRoots) => Lifecycle.EndBuild(newRoots);

    /// <summary>Removes an object at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.Destroy(component);

    /// <summary>Makes a top-level object survive scene loads.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        obj.IsPersistent = true;
    }

    /// <summary>The first active object with this name, searching the whole tree.</summary>
    public SceneObject? Find(string name)
    {
        RefreshTree();
        foreach (var o in _flat)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The object at an absolute path such as "/Stage/group1/soap".</summary>
    public SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.Name != parts[0] || r.IsRemoved) continue;
            var found = parts.Length == 1 ? r : ObjectPath.Resolve(r, parts[1]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        RefreshTree();
        foreach (var o in _flat)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>All active objects with this tag, in tree order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        RefreshTree();
        foreach (var o in _flat)
            if (o.Tag == tag && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>The first live component of a type anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        RefreshTree();
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    /// <summary>Every component in tree order, as of the last refresh of the tree.</summary>
    internal IReadOnlyList<Component> ComponentsInTreeOrder => _components;

    /// <summary>Every object in tree order (depth first), live view refreshed as needed.</summary>
    public IReadOnlyList<SceneObject> AllObjects
    {
        get
        {
            RefreshTree();
            return _flat;
        }
    }

    /// <summary>The camera that converts pointer positions: the first active camera tagged "MainCamera", else any.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera != null && _mainCamera.IsActiveAndEnabled) return _mainCamera;
            _mainCamera = null;
            RefreshTree();
            foreach (var c in _components)
            {
                if (c is not Camera cam || !cam.IsActiveAndEnabled) continue;
                if (cam.Object.Tag == "MainCamera") return _mainCamera = cam;
                _mainCamera ??= cam;
            }
            return _mainCamera;
        }
    }

    /// <summary>How the world maps to the reference screen: through the main camera, or the default view without one.</summary>
    public ScreenMapping Screen => MainCamera?.Mapping ?? ScreenMapping.Default;

    /// <summary>Converts a screen point (reference pixels) to world units through the main camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var cam = MainCamera;
        if (cam != null) return cam.ScreenToWorld(screen);
        // No camera: the default view, centred on the origin, seen from 10 units in front of it.
        return new Vector3(ScreenMapping.Default.ToWorld(new Vector2(screen.X, screen.Y)), screen.Z - 10f);
    }

    /// <summary>Converts a world point to the reference screen through the main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world) => Screen.ToScreen(new Vector2(world.X, world.Y));

    // ---------- the frame ----------

    /// <summary>Runs one frame with the sampled input; <paramref name="realDelta"/> is in real seconds.</summary>
    public void Frame(in FrameInput input, float realDelta)
    {
        TakeThread();
        // Keys and buttons become the pointer first, so a cover over the game hears them as presses too.
        var keyed = KeyPointer.Translate(input, realDelta);
        var gated = InputGate != null ? InputGate.Filter(keyed, realDelta) : keyed;
        Clock.Advance(realDelta);
        Input.Sample(gated, Clock.UnscaledTimeExact);
        Lifecycle.RunStarts();

        // Physics in fixed steps of game time.
        _stepAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_stepAccumulator + 1e-9 >= GameClock.FixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            _stepAccumulator -= GameClock.FixedStep;
            steps++;
            PhysicsStep();
        }
        if (steps == MaxPhysicsStepsPerFrame) _stepAccumulator = 0;

        Pointer.DispatchPointer(Input);
        Pointer.DispatchControls();

        Lifecycle.RunStarts();
        var frameList = Snapshot(_framing);
        for (var i = 0; i < frameList.Count; i++)
        {
            var c = frameList[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnFrame();
        }

        Sequences.Resume();
        foreach (var (system, phase) in _systems)
            if (phase == FramePhase.Tweens) system.Advance(this);
        // What other threads handed over since the last frame.
        _queue.Drain();
        foreach (var (system, phase) in _systems)
            if (phase == FramePhase.Effects) system.Advance(this);

        Lifecycle.ApplyDestruction();
        Scenes.ApplyPendingLoad();
        // Objects the new scene destroys while it is created (a second persistent panel) go before it is drawn.
        Lifecycle.ApplyDestruction();
    }

    private void PhysicsStep()
    {
        var stepList = Snapshot(_stepping);
        for (var i = 0; i < stepList.Count; i++)
        {
            var c = stepList[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnStep();
        }
        Physics.Step(this);
    }

    /// <summary>The topmost control under a screen point, or null.</summary>
    public IPointerControl? HitControl(Vector2 screen) => Pointer.HitControl(screen);

    /// <summary>The object of the topmost live collider under a screen point, or null.</summary>
    public SceneObject? HitCollider(Vector2 screen) => Pointer.HitCollider(screen);

    /// <summary>Removes an object and its subtree at once, with disabled and destroyed callbacks.</summary>
    internal void RemoveNow(SceneObject obj) => Lifecycle.RemoveNow(obj);

    internal void NotifyObjectRemoved(SceneObject obj)
    {
        foreach (var (system, _) in _systems) system.OnObjectRemoved(obj);
    }

    internal void NotifyObjectActiveChanged(SceneObject obj, bool active)
    {
        foreach (var (system, _) in _systems) system.OnObjectActiveChanged(obj, active);
    }

    // ---------- tree bookkeeping ----------

    internal void MarkTreeDirty() => _treeDirty = true;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>A copy of a list of components to iterate while callbacks change the tree.</summary>
    private List<Component> Snapshot(List<Component> components)
    {
        RefreshTree();
        _iteration.Clear();
        _iteration.AddRange(components);
        return _iteration;
    }

    /// <summary>Rebuilds the depth-first object and component lists when the tree changed.</summary>
    internal void RefreshTree()
    {
        if (!_treeDirty) return;
        _treeDirty = false;
        _flat.Clear();
        _components.Clear();
        _stepping.Clear();
        _framing.Clear();
        foreach (var r in _roots) Flatten(r);
    }

    private void Flatten(SceneObject obj)
    {
        obj.TreeOrder = _flat.Count;
        _flat.Add(obj);
        foreach (var c in obj.ComponentList)
        {
            _components.Add(c);
            if ((c.Callbacks & ComponentCallbacks.Step) != 0) _stepping.Add(c);
            if ((c.Callbacks & ComponentCallbacks.Frame) != 0) _framing.Add(c);
        }
        foreach (var child in obj.ChildList) Flatten(child);
    }
}
