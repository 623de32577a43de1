using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Animation;

/// <summary>Clips built in code the way scene files describe them.</summary>
internal static class AnimationClips
{
    public static Keyframe Key(float time, float value, KeyframeEase ease = KeyframeEase.Linear) =>
        new() { time = time, value = value, ease = ease };

    public static AnimationTrack Track(AnimatedProperty property, string path, params Keyframe[] keys) =>
        new() { property = property, path = path, keys = [.. keys] };

    public static AnimationClip Clip(string name, float length, bool loop, params AnimationTrack[] tracks) =>
        new() { name = name, length = length, loop = loop, tracks = [.. tracks] };

    /// <summary>x from 0 to 10 over a second, with the turn held at 0 until half way, then 90.</summary>
    public static AnimationClip Slide(bool loop = false) => Clip("slide", 1f, loop,
        Track(AnimatedProperty.PositionX, "", Key(0, 0), Key(1, 10)),
        Track(AnimatedProperty.RotationZ, "", Key(0, 0, KeyframeEase.Step), Key(0.5f, 90)));

    /// <summary>y of the child "hand" from 0 to 2 over a second.</summary>
    public static AnimationClip Point() => Clip("hadnIndication", 1f, true,
        Track(AnimatedProperty.PositionY, "hand", Key(0, 0), Key(1, 2)));
}
