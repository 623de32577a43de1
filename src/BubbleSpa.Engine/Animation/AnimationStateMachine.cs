namespace BubbleSpa.Engine;

/// <summary>
/// Plays one named state at a time, each with its clip, on its object and its children. Enabling the
/// machine starts it in its default state; disabling it stops it where it is (no updates).
/// </summary>
public sealed class AnimationStateMachine : Component
{
    /// <summary>The states, known by their names.</summary>
    public List<AnimationState> states = [];

    /// <summary>The state entered when the machine starts or is enabled again; empty means the first state.</summary>
    public string defaultState = "";

    private readonly ClipPlayback _playback = new();
    private AnimationState? _current;
    private bool _playRequested;

    /// <summary>Name of the state being played, or null before any.</summary>
    public string? CurrentState => _current?.name;

    /// <summary>True while enabled and the state's clip plays (a looping clip until stopped, any other until its end).</summary>
    public bool IsPlaying => _playback.IsPlaying && IsActiveAndEnabled;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _playback.Time;

    /// <summary>
    /// Plays the named state from <paramref name="normalizedTime"/> (0 is its start, 1 its end) of its clip.
    /// There is one layer; <paramref name="layer"/> is accepted for the callers' sake. An unknown name changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        _ = layer;
        var state = Find(stateName);
        if (state == null) return;
        Enter(state, normalizedTime);
    }

    /// <summary>Enters the default state, unless a state was asked for before the first frame.</summary>
    protected internal override void OnStarted()
    {
        // A state asked for before the first frame wins over the default one.
        if (!_playRequested) EnterDefault();
    }

    /// <summary>Goes back to the default state on a re-enable.</summary>
    protected internal override void OnEnabled()
    {
        if (Started) EnterDefault();
    }

    /// <summary>Advances the current state's clip by this frame's game time.</summary>
    protected internal override void OnFrame() => _playback.Advance(Time.DeltaTime, Time.FrameCount);

    private void EnterDefault()
    {
        var state = string.IsNullOrEmpty(defaultState) ? (states.Count > 0 ? states[0] : null) : Find(defaultState);
        if (state != null) Enter(state, 0f);
    }

    private void Enter(AnimationState state, float normalizedTime)
    {
        _current = state;
        _playRequested = true;
        var clip = state.clip;
        if (clip == null)
        {
            _playback.Stop();
            return;
        }
        _playback.Start(clip, Object, normalizedTime * clip.Duration, World.Clock.FrameCount);
    }

    private AnimationState? Find(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state != null && state.name == name) return state;
        }
        return null;
    }
}
