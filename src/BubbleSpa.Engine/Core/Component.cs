namespace BubbleSpa.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle methods:
/// created, enabled, started (before the first frame), per frame, per physics step,
/// pointer press/drag/release, overlap begin/continue/end, disabled, destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The world the object lives in.</summary>
    public GameWorld World => Object.World;

    internal bool Created;
    internal bool EnabledNotified;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal bool DestroyRequested;
    // The newest of this component's running timed sequences; each links to the next.
    internal SequenceScheduler.Entry? FirstSequence;

    /// <summary>Whether the component gets frame and step callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A component not attached yet (set up before AddComponent) has nobody to tell.
            if (Object != null) World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True once the component (or its object) was destroyed or is to be at the end of this frame.</summary>
    public bool IsDestroyed => Destroyed || DestroyRequested;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy;

    public string Name => Object.Name;

    // Shortcuts to the world's services.
    public GameClock Time => World.Clock;
    public InputState Input => World.Input;
    public PreferenceStore Prefs => World.Prefs;
    public GameLog Log => World.Log;
    public RandomSource Random => World.Random;
    public SceneManager Scenes => World.Scenes;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    // Lifecycle, overridden by concrete components.
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnStep() { }
    protected internal virtual void OnPointerPress() { }
    protected internal virtual void OnPointerDrag() { }
    protected internal virtual void OnPointerRelease() { }
    protected internal virtual void OnOverlapBegin(Collider other) { }
    protected internal virtual void OnOverlapContinue(Collider other) { }
    protected internal virtual void OnOverlapEnd(Collider other) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a timed sequence now; it runs to its first wait before this returns.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine, null);

    /// <summary>Starts a timed sequence by the name of a method of this component that returns one.</summary>
    public SequenceHandle StartSequence(string methodName) => World.Sequences.StartByName(this, methodName, null);

    /// <summary>Starts a timed sequence by method name with one argument.</summary>
    public SequenceHandle StartSequence(string methodName, object? argument) => World.Sequences.StartByName(this, methodName, argument);

    /// <summary>Stops the sequences of this component that were started by this name.</summary>
    public void StopSequence(string methodName) => World.Sequences.StopByName(this, methodName);

    /// <summary>Stops every sequence of this component.</summary>
    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay of game seconds.</summary>
    public void CallLater(string methodName, float seconds) => World.Sequences.CallLater(this, methodName, seconds);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => obj.World.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component component) => component.World.Destroy(component);
}
