namespace BubbleSpa.Engine;

/// <summary>What a tween does when it reaches its target.</summary>
public enum LoopType
{
    /// <summary>Stop at the target.</summary>
    None = 0,
    /// <summary>Jump back to the start value and run again, without end.</summary>
    Loop = 1,
    /// <summary>Run back to the start value, then forward again, without end.</summary>
    PingPong = 2,
}
