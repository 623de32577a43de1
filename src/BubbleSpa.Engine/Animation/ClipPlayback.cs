namespace BubbleSpa.Engine;

/// <summary>
/// Plays one clip on an object tree: the play head, its loop or end, and the targets of the tracks,
/// found once when the clip starts so that each frame only writes values.
/// </summary>
internal sealed class ClipPlayback
{
    private SceneObject?[] _targets = [];
    private IHasAlpha?[] _alphas = [];
    private SpriteRenderer?[] _renderers = [];
    private int _startFrame = -1;
    private float _duration;

    /// <summary>The clip being played or last played.</summary>
    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Starts a clip at a time (wrapped or clamped to the clip) and poses the objects at once.</summary>
    public void Start(AnimationClip clip, SceneObject root, float startTime, int frame)
    {
        Clip = clip;
        Bind(clip, root);
        _duration = clip.Duration;
        _startFrame = frame;
        Time = MathF.Max(0f, startTime);
        IsPlaying = true;
        Settle();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Moves the play head by game seconds; not in the frame the clip started, wherever in the frame that was.</summary>
    public void Advance(float delta, int frame)
    {
        if (!IsPlaying || Clip == null || frame == _startFrame) return;
        Time += delta;
        Settle();
    }

    /// <summary>Wraps or ends the play head at the clip's end and poses the objects.</summary>
    private void Settle()
    {
        var clip = Clip!;
        if (_duration <= 0)
        {
            Time = 0f;
            if (!clip.loop) IsPlaying = false;
        }
        else if (Time >= _duration)
        {
            if (clip.loop) Time %= _duration;
            else
            {
                Time = _duration;
                IsPlaying = false;
            }
        }
        Apply();
    }

    private void Bind(AnimationClip clip, SceneObject root)
    {
        var n = clip.tracks.Count;
        if (_targets.Length < n)
        {
            _targets = new SceneObject?[n];
            _alphas = new IHasAlpha?[n];
            _renderers = new SpriteRenderer?[n];
        }
        for (var i = 0; i < n; i++)
        {
            var track = clip.tracks[i];
            var target = ObjectPath.Resolve(root, track.path ?? "");
            _targets[i] = target;
            _alphas[i] = track.property == AnimatedProperty.Alpha ? target?.GetComponent<IHasAlpha>() : null;
            _renderers[i] = track.property == AnimatedProperty.Sprite ? target?.GetComponent<SpriteRenderer>() : null;
        }
    }

    private void Apply()
    {
        var tracks = Clip!.tracks;
        var n = Math.Min(tracks.Count, _targets.Length);
        for (var i = 0; i < n; i++)
        {
            var target = _targets[i];
            var track = tracks[i];
            if (target == null || track.keys.Count == 0) continue;
            switch (track.property)
            {
                case AnimatedProperty.Sprite:
                    var renderer = _renderers[i];
                    if (renderer != null) renderer.sprite = track.SpriteAt(Time);
                    break;
                case AnimatedProperty.Alpha:
                    var alpha = _alphas[i];
                    if (alpha != null) alpha.Alpha = track.Evaluate(Time);
                    break;
                default:
                    ApplyTransform(target, track.property, track.Evaluate(Time));
                    break;
            }
        }
    }

    private static void ApplyTransform(SceneObject target, AnimatedProperty property, float value)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX:
                target.LocalPosition = target.LocalPosition with { X = value };
                break;
            case AnimatedProperty.PositionY:
                target.LocalPosition = target.LocalPosition with { Y = value };
                break;
            case AnimatedProperty.RotationZ:
                target.LocalEulerAngles = target.LocalEulerAngles with { Z = value };
                break;
            case AnimatedProperty.ScaleX:
                target.LocalScale = target.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                target.LocalScale = target.LocalScale with { Y = value };
                break;
        }
    }
}
