using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>Where one thing that can be pressed stands on the screen, as the focus ring sees it (reference pixels, origin top left).</summary>
public struct FocusPlace
{
    /// <summary>The top left corner of the ring.</summary>
    public Vector2 Min;

    /// <summary>The bottom right corner of the ring.</summary>
    public Vector2 Max;

    /// <summary>Where a press of the thing lands.</summary>
    public Vector2 Press;

    /// <summary>
    /// A thing taken up by one press and put down by the next (a tool): while it is held, the arrows
    /// glide the pointer instead of moving the ring.
    /// </summary>
    public bool Carry;

    /// <summary>The middle of the ring.</summary>
    public readonly Vector2 Centre => (Min + Max) / 2f;

    /// <summary>A place of a rectangle, pressed in its middle.</summary>
    public static FocusPlace Of(Vector2 min, Vector2 max) => new() { Min = min, Max = max, Press = (min + max) / 2f };
}
