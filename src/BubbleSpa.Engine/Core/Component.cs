namespace BubbleSpa.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle methods:
/// created, enabled, started (before the first frame), per frame, per physics step,
/// pointer press/drag/release, overlap begin/continue/end, disabled, destroyed.
/// </summary>
/// <remarks>
/// The callbacks of one component, in order:
/// <list type="number">
/// <item><see cref="OnCreated"/>, once, when it first lives on an active object (an object built or made inactive waits until it is first activated);</item>
/// <item><see cref="OnEnabled"/>, right after, and again after every re-enable or re-activation;</item>
/// <item><see cref="OnStarted"/>, once, at the next start pass, before its first step or frame callback;</item>
/// <item>then each frame: <see cref="OnStep"/> once per physics step, each step followed by the overlap begins, continues and ends;
/// then the pointer's press, drag or release; then <see cref="OnFrame"/>;</item>
/// <item><see cref="OnDisabled"/> when it is switched off or its object is deactivated, and before it goes;</item>
/// <item><see cref="OnDestroyed"/>, once, at the end of the frame in which its destruction was asked for.</item>
/// </list>
/// One frame: input; start pass; physics steps (step callbacks, then overlaps); pointer on colliders; the pressed UI
/// control; start pass; frame callbacks in tree order; timed sequences; tweens and effects; destruction; a requested
/// scene load (old objects disabled and destroyed, then the new scene created and enabled). A scene is created and
/// enabled only once all of it is built, in tree order, parents first, each component created and then enabled before
/// the next. A disabled component, or one on an inactive object, gets no step, frame, pointer or overlap callbacks.
/// </remarks>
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
    // The step, frame and overlap callbacks its class does something in: the world calls no others.
    internal ComponentCallbacks Callbacks;
    internal bool HearsOverlaps => (Callbacks & ComponentCallbacks.Overlaps) != 0;
    // The newest of this component's running timed sequences; each links to the next.
    internal SequenceScheduler.Entry? FirstSequence;

    /// <summary>Whether the component gets its step, frame, pointer and overlap callbacks; changing it on an active object calls OnEnabled or OnDisabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A component not attached yet (set up before AddComponent) has nobody to tell.
            if (Object == null) return;
            World.StateVersion++;
            World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True once the component (or its object) was destroyed or is to be at the end of this frame.</summary>
    public bool IsDestroyed => Destroyed || DestroyRequested;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name => Object.Name;

    // Shortcuts to the world's services.
    /// <summary>The world's clock: game time, its scale and this frame's delta.</summary>
    public GameClock Time => World.Clock;
    /// <summary>This frame's pointer and keys.</summary>
    public InputState Input => World.Input;
    /// <summary>The saved settings and progress of the player.</summary>
    public PreferenceStore Prefs => World.Prefs;
    /// <summary>The game's log.</summary>
    public GameLog Log => World.Log;
    /// <summary>The world's seeded random numbers, so a run with the same seed repeats.</summary>
    public RandomSource Random => World.Random;
    /// <summary>Loads scenes by name.</summary>
    public SceneManager Scenes => World.Scenes;

    /// <summary>The first component of a type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    // Lifecycle, overridden by concrete components.

    /// <summary>
    /// First callback, once: when added to an active object, when its object is first activated, or when the scene
    /// being loaded has been built; comes even if the component is disabled, and is followed at once by <see cref="OnEnabled"/>.
    /// </summary>
    protected internal virtual void OnCreated() { }

    /// <summary>
    /// Each time the component becomes enabled on an active object: right after <see cref="OnCreated"/>, and after
    /// every re-enable or re-activation; queues <see cref="OnStarted"/> if it has not started yet.
    /// </summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>
    /// Once, after <see cref="OnEnabled"/> and before the first <see cref="OnStep"/> or <see cref="OnFrame"/>: at the start of
    /// the next frame, or, if enabled during physics or pointer callbacks, just before that frame's frame callbacks.
    /// </summary>
    protected internal virtual void OnStarted() { }

    /// <summary>
    /// Once per frame while started, enabled and active: after the physics steps and pointer callbacks, before timed
    /// sequences resume and tweens advance; components run in tree order.
    /// </summary>
    protected internal virtual void OnFrame() { }

    /// <summary>
    /// Once per physics step of 0.02 s of game time (none to a few per frame) while started, enabled and active: before
    /// that step's overlap callbacks and before the frame's pointer and frame callbacks.
    /// </summary>
    protected internal virtual void OnStep() { }

    /// <summary>
    /// The frame the pointer goes down on this object's topmost collider (and on no UI control): after the physics
    /// steps, before <see cref="OnFrame"/>; every enabled component of the object gets it.
    /// </summary>
    protected internal virtual void OnPointerPress() { }

    /// <summary>
    /// Every frame after the press while the pointer stays held, even off the object, at the same point of the frame
    /// as the press; stops if the object is deactivated or removed.
    /// </summary>
    protected internal virtual void OnPointerDrag() { }

    /// <summary>The frame the pointer goes up, to the object that got the press, at the same point of the frame as the press.</summary>
    protected internal virtual void OnPointerRelease() { }

    /// <summary>
    /// In the first physics step in which a live collider of this object overlaps <paramref name="other"/> (on another
    /// object); comes after that step's <see cref="OnStep"/> callbacks, to every enabled component of the object.
    /// </summary>
    protected internal virtual void OnOverlapBegin(Collider other) { }

    /// <summary>In every later physics step in which the two colliders still overlap, after <see cref="OnOverlapBegin"/>.</summary>
    protected internal virtual void OnOverlapContinue(Collider other) { }

    /// <summary>
    /// In the first physics step in which the two no longer overlap or one of them was switched off or deactivated
    /// (not when either was destroyed), after that step's begins and continues.
    /// </summary>
    protected internal virtual void OnOverlapEnd(Collider other) { }

    /// <summary>
    /// When an enabled component is switched off, its object or an ancestor is deactivated, or it goes (just before
    /// <see cref="OnDestroyed"/>); deactivating the object also ends its timed sequences, disabling alone does not.
    /// </summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>
    /// Last callback, once, for a created component: at the end of the frame in which it or its object was destroyed
    /// (after tweens and effects) or when a scene load removes its object; its timed sequences end right after.
    /// </summary>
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
