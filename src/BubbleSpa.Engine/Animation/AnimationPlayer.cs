namespace BubbleSpa.Engine;

/// <summary>
/// Plays keyframe clips on its object and its children, on game time. The current clip is chosen by
/// name and played from its start; a hidden or disabled player stops.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The clips this player can play, known by their names.</summary>
    public List<AnimationClip> clips = [];

    /// <summary>The clip that is current until another is chosen; empty means the first clip.</summary>
    public string defaultClip = "";

    /// <summary>Plays the current clip when the player starts, and again whenever it is shown or enabled later.</summary>
    public bool playOnStart = true;

    private readonly ClipPlayback _playback = new();
    private string? _clipName;

    /// <summary>Name of the current clip (setting it is <see cref="SetClip"/>): the one last chosen, else <see cref="defaultClip"/>, else the first clip's.</summary>
    public string ClipName
    {
        get
        {
            if (_clipName != null) return _clipName;
            if (!string.IsNullOrEmpty(defaultClip)) return defaultClip;
            return clips.Count > 0 ? clips[0].name : "";
        }
        set => _clipName = value;
    }

    /// <summary>The current clip, or null when the player has no clip of that name.</summary>
    public AnimationClip? Clip => Find(ClipName);

    /// <summary>True while a clip plays: a looping clip until stopped, any other until its end.</summary>
    public bool IsPlaying => _playback.IsPlaying && IsActiveAndEnabled;

    /// <summary>Seconds into the clip being played.</summary>
    public float PlaybackTime => _playback.Time;

    /// <summary>The clip being played (or last played), which may differ from the current one until the next <see cref="Play()"/>.</summary>
    public AnimationClip? PlayingClip => _playback.Clip;

    /// <summary>Makes the named clip current; it is played by the next <see cref="Play()"/>.</summary>
    public void SetClip(string name) => _clipName = name;

    /// <summary>Plays the current clip from its start; a player without that clip stops.</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip == null)
        {
            _playback.Stop();
            return;
        }
        _playback.Start(clip, Object, 0f, World.Clock.FrameCount);
    }

    /// <summary>Makes the named clip current and plays it from its start.</summary>
    public void Play(string name)
    {
        SetClip(name);
        Play();
    }

    /// <summary>Stops the clip; the objects keep the pose they have.</summary>
    public void Stop() => _playback.Stop();

    /// <summary>Plays the clip when <c>playOnStart</c> asks for it, unless one is already playing (played before the first frame).</summary>
    protected internal override void OnStarted()
    {
        // A clip played before the first frame is not restarted.
        if (playOnStart && !_playback.IsPlaying) Play();
    }

    /// <summary>Plays the clip again on a re-enable when <c>playOnStart</c> asks for it.</summary>
    protected internal override void OnEnabled()
    {
        // The first enable comes before the start, when code-built players are not yet set up.
        if (Started && playOnStart) Play();
    }

    /// <summary>Stops the clip; the objects keep their pose.</summary>
    protected internal override void OnDisabled() => _playback.Stop();

    /// <summary>Calm play stretches a looping clip shorter than this to it: nothing repeats faster than about once a second.</summary>
    public const float CalmShortestLoop = 1.1f;

    /// <summary>Advances the clip by this frame's game time (slower in calm play, for a short loop).</summary>
    protected internal override void OnFrame()
    {
        var delta = Time.DeltaTime;
        if (World.CalmMotion && _playback.Clip is { loop: true } clip && clip.Duration is > 0f and < CalmShortestLoop) delta *= clip.Duration / CalmShortestLoop;
        _playback.Advance(delta, Time.FrameCount);
    }

    private AnimationClip? Find(string name)
    {
        for (var i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            if (clip != null && clip.name == name) return clip;
        }
        return null;
    }
}
