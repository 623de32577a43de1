namespace BubbleSpa.Engine;

/// <summary>One key of an animation track: a value (or a sprite) at a time of the clip.</summary>
public sealed class Keyframe
{
    /// <summary>Seconds from the clip's start.</summary>
    public float time;

    /// <summary>The property's value at this key.</summary>
    public float value;

    /// <summary>The picture from this key on, for sprite tracks.</summary>
    public Sprite? sprite;

    /// <summary>How the track goes on from this key to the next.</summary>
    public KeyframeEase ease;
}
