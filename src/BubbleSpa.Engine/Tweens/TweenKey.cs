namespace BubbleSpa.Engine;

/// <summary>The keys a tween request understands; scene code spells them in any letter case.</summary>
internal enum TweenKey
{
    Unknown,
    Position,
    Rotation,
    Scale,
    Time,
    Delay,
    EaseType,
    LoopType,
    IsLocal,
    From,
    To,
    OnUpdate,
    OnUpdateTarget,
    OnComplete,
    OnCompleteTarget,
    OnCompleteParams,
}
