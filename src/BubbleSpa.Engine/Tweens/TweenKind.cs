namespace BubbleSpa.Engine;

/// <summary>What a tween animates; two tweens of one kind on one object conflict (except values).</summary>
internal enum TweenKind : byte
{
    Move,
    Rotate,
    Scale,
    Value,
    PunchPosition,
    PunchScale,
}
