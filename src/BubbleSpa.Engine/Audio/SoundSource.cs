namespace BubbleSpa.Engine;

/// <summary>
/// Plays a sound clip. Its playback clock runs on real time (unaffected by the time scale), so
/// <see cref="IsPlaying"/> is right with or without a sound device: a clip is heard for its length
/// (divided by the pitch), or forever when the source loops. Hiding, disabling or destroying the
/// source stops it; a one-shot stopped in the frame it was played is still heard to its end (a step's
/// last pluck plays and the step stops its sound in one go).
/// </summary>
public sealed class SoundSource : Component
{
    // Real-time rounding over many frames must not keep a clip "playing" for an extra frame.
    private const double EndTolerance = 1e-6;

    /// <summary>The sound to play; a source without a clip plays nothing.</summary>
    public SoundClip? clip;

    /// <summary>Starts the clip again each time it ends, without end.</summary>
    public bool loop;

    /// <summary>Loudness from 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed: 2 plays an octave higher in half the time.</summary>
    public float pitch = 1f;

    /// <summary>Plays when the source starts, and again whenever it is shown or enabled later.</summary>
    public bool playOnStart;

    /// <summary>Other takes of the clip: each play picks one of the clip and these at random, never the one heard last.</summary>
    public List<SoundClip> variants = [];

    private bool _playing;
    private double _position;
    private double _lastTime;
    private float _sentVolume;
    private int _playedFrame = -1;
    private SoundClip? _firstTake;
    private int _lastTake = -1;
    private uint _takeDice;

    /// <summary>True from <see cref="Play"/> until the clip has run its length (never, when looping) or it is stopped.</summary>
    public bool IsPlaying
    {
        get
        {
            Sync();
            return _playing;
        }
    }

    /// <summary>Seconds into the clip; wraps round for a looping source. Zero when stopped.</summary>
    public float PlaybackTime
    {
        get
        {
            Sync();
            if (!_playing || clip == null) return 0f;
            var length = clip.Length;
            return length > 0 ? (float)(_position % length) : 0f;
        }
    }

    /// <summary>Starts the clip from its beginning (also when it is already playing). Does nothing while hidden or without a clip.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        if (variants.Count > 0) PickTake();
        _playing = true;
        _position = 0;
        _lastTime = World.Clock.UnscaledTimeExact;
        _sentVolume = Math.Clamp(volume, 0f, 1f);
        _playedFrame = World.Clock.FrameCount;
        World.Trace?.Sound(Object.Name);
        World.Audio?.Play(this);
    }

    /// <summary>
    /// Stops the sound; a source that is not playing stays as it is. A one-shot played in this same frame is
    /// let ring to its end, though the source counts as stopped from now on.
    /// </summary>
    public void Stop()
    {
        Sync();
        if (!_playing) return;
        _playing = false;
        _position = 0;
        if (!loop && _playedFrame == World.Clock.FrameCount) return;
        World.Audio?.Stop(this);
    }

    /// <summary>Puts one of the takes in <see cref="clip"/>: any but the one played last.</summary>
    private void PickTake()
    {
        // A clip set from outside since the last play becomes the first take.
        if (_firstTake == null || (clip != _firstTake && !variants.Contains(clip!)))
        {
            _firstTake = clip;
            _lastTake = -1;
            // The source's own dice, seeded by its clip: the game's random numbers are left as they are.
            _takeDice = 2166136261;
            foreach (var c in _firstTake!.Name) _takeDice = (_takeDice ^ c) * 16777619;
        }
        int takes = variants.Count + 1;
        _takeDice = _takeDice * 1664525 + 1013904223;
        int roll = (int)((_takeDice >> 8) % (uint)(_lastTake < 0 ? takes : takes - 1));
        int take = _lastTake < 0 ? roll : (_lastTake + 1 + roll) % takes;
        _lastTake = take;
        clip = take == 0 ? _firstTake : variants[take - 1];
    }

    /// <summary>Plays the clip when <c>playOnStart</c> asks for it, unless it is already playing (played before the first frame).</summary>
    protected internal override void OnStarted()
    {
        // A sound played before the first frame is not restarted.
        if (playOnStart && !IsPlaying) Play();
    }

    /// <summary>Plays the clip again on a re-enable when <c>playOnStart</c> asks for it.</summary>
    protected internal override void OnEnabled()
    {
        // The first enable comes before the start, when code-built sources are not yet set up.
        if (Started && playOnStart) Play();
    }

    /// <summary>Keeps the playback clock, ends a finished clip and passes a changed volume to the device.</summary>
    protected internal override void OnFrame()
    {
        Sync();
        if (!_playing) return;
        var v = Math.Clamp(volume, 0f, 1f);
        if (v == _sentVolume) return;
        _sentVolume = v;
        World.Audio?.SetVolume(this, v);
    }

    /// <summary>Stops the sound when the source is switched off or hidden.</summary>
    protected internal override void OnDisabled() => Stop();

    /// <summary>Stops the sound when the source goes.</summary>
    protected internal override void OnDestroyed() => Stop();

    /// <summary>Brings the playback position up to now, at the pitch in force, and ends a finished clip.</summary>
    private void Sync()
    {
        if (!_playing) return;
        var now = World.Clock.UnscaledTimeExact;
        _position += (now - _lastTime) * Math.Abs(pitch);
        _lastTime = now;
        if (!loop && clip != null && _position >= clip.Length - EndTolerance) _playing = false;
    }
}
