namespace BubbleSpa.Engine;

/// <summary>
/// The per-step, per-frame and overlap callbacks of <see cref="Component"/> that a class overrides: the
/// world calls only the components that do something in them.
/// </summary>
[Flags]
public enum ComponentCallbacks
{
    /// <summary>None of them.</summary>
    None = 0,

    /// <summary><see cref="Component.OnStep"/>.</summary>
    Step = 1,

    /// <summary><see cref="Component.OnFrame"/>.</summary>
    Frame = 2,

    /// <summary>Any of <see cref="Component.OnOverlapBegin"/>, <see cref="Component.OnOverlapContinue"/> and <see cref="Component.OnOverlapEnd"/>.</summary>
    Overlaps = 4,

    /// <summary>All of them: what is assumed of a class no table describes.</summary>
    All = Step | Frame | Overlaps,
}
