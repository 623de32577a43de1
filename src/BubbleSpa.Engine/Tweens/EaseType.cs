namespace BubbleSpa.Engine;

/// <summary>Ease curves of the tween facility, numbered as requests and scene files pass them.</summary>
public enum EaseType
{
    /// <summary>Starts slow and speeds up (squared).</summary>
    EaseInQuad = 0,
    /// <summary>Starts fast and slows down (squared).</summary>
    EaseOutQuad = 1,
    /// <summary>Slow at both ends, fast in the middle (squared).</summary>
    EaseInOutQuad = 2,
    /// <summary>Starts slow and speeds up (cubed).</summary>
    EaseInCubic = 3,
    /// <summary>Starts fast and slows down (cubed).</summary>
    EaseOutCubic = 4,
    /// <summary>Slow at both ends, fast in the middle (cubed).</summary>
    EaseInOutCubic = 5,
    /// <summary>Starts slow and speeds up (fourth power).</summary>
    EaseInQuart = 6,
    /// <summary>Starts fast and slows down (fourth power).</summary>
    EaseOutQuart = 7,
    /// <summary>Slow at both ends, fast in the middle (fourth power).</summary>
    EaseInOutQuart = 8,
    /// <summary>Starts slow and speeds up (fifth power).</summary>
    EaseInQuint = 9,
    /// <summary>Starts fast and slows down (fifth power).</summary>
    EaseOutQuint = 10,
    /// <summary>Slow at both ends, fast in the middle (fifth power).</summary>
    EaseInOutQuint = 11,
    /// <summary>Starts gently and speeds up (quarter sine).</summary>
    EaseInSine = 12,
    /// <summary>Starts briskly and settles gently (quarter sine).</summary>
    EaseOutSine = 13,
    /// <summary>Gentle at both ends (half sine).</summary>
    EaseInOutSine = 14,
    /// <summary>Barely moves, then rushes to the end (exponential).</summary>
    EaseInExpo = 15,
    /// <summary>Rushes off, then creeps to the end (exponential).</summary>
    EaseOutExpo = 16,
    /// <summary>Creeps at both ends, rushes in the middle (exponential).</summary>
    EaseInOutExpo = 17,
    /// <summary>Starts slow and ends steep (quarter circle).</summary>
    EaseInCirc = 18,
    /// <summary>Starts steep and ends flat (quarter circle).</summary>
    EaseOutCirc = 19,
    /// <summary>Flat at both ends, steep in the middle (circular).</summary>
    EaseInOutCirc = 20,
    /// <summary>Even speed from start to end.</summary>
    Linear = 21,
    /// <summary>Overshoots the end and wobbles back onto it, like a spring.</summary>
    Spring = 22,
    /// <summary>Bounces off the start before it leaves.</summary>
    EaseInBounce = 23,
    /// <summary>Drops onto the end and bounces to rest, like a ball.</summary>
    EaseOutBounce = 24,
    /// <summary>Bounces off the start and onto the end.</summary>
    EaseInOutBounce = 25,
    /// <summary>Pulls back a little, then goes.</summary>
    EaseInBack = 26,
    /// <summary>Overshoots the end a little, then settles.</summary>
    EaseOutBack = 27,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    EaseInOutBack = 28,
    /// <summary>Winds up with a growing wobble, then snaps to the end.</summary>
    EaseInElastic = 29,
    /// <summary>Snaps past the end and wobbles onto it.</summary>
    EaseOutElastic = 30,
    /// <summary>Wobbles out of the start and onto the end.</summary>
    EaseInOutElastic = 31,
    /// <summary>A shake that swings out by the amount and dies back to the start.</summary>
    Punch = 32,
}
