namespace BubbleSpa.Engine;

/// <summary>The keys of one property of one object of an animation clip.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the target from the animated object ("hand/finger"); empty for the object itself.</summary>
    public string path = "";

    /// <summary>The property the keys set.</summary>
    public AnimatedProperty property;

    /// <summary>The keys, in time order.</summary>
    public List<Keyframe> keys = [];

    /// <summary>The value at a time: the first key's before it, the last key's after the last.</summary>
    public float Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        var first = keys[0];
        if (time <= first.time) return first.value;
        for (var i = 0; i < n - 1; i++)
        {
            var next = keys[i + 1];
            if (time >= next.time) continue;
            var key = keys[i];
            var span = next.time - key.time;
            if (key.ease == KeyframeEase.Step || span <= 0) return key.value;
            return key.value + (next.value - key.value) * ((time - key.time) / span);
        }
        return keys[n - 1].value;
    }

    /// <summary>The picture at a time: that of the last key at or before it (the first key's before the first).</summary>
    public Sprite? SpriteAt(float time)
    {
        var n = keys.Count;
        if (n == 0) return null;
        var found = keys[0];
        for (var i = 1; i < n; i++)
        {
            if (keys[i].time > time) break;
            found = keys[i];
        }
        return found.sprite;
    }
}
