namespace BubbleSpa.Engine;

/// <summary>A named keyframe animation: tracks of properties of an object and its children over a length of time.</summary>
public sealed class AnimationClip
{
    /// <summary>The name players and states know the clip by.</summary>
    public string name = "";

    /// <summary>Seconds of the clip; zero or less means up to its last key.</summary>
    public float length;

    /// <summary>Plays again from the start each time it ends, until stopped.</summary>
    public bool loop = true;

    /// <summary>The animated properties.</summary>
    public List<AnimationTrack> tracks = [];

    /// <summary>The clip's length in seconds: <see cref="length"/>, or the time of its last key.</summary>
    public float Duration
    {
        get
        {
            if (length > 0) return length;
            var end = 0f;
            foreach (var track in tracks)
                if (track.keys.Count > 0) end = MathF.Max(end, track.keys[^1].time);
            return end;
        }
    }

    /// <summary>The clip's name.</summary>
    public override string ToString() => name;
}
