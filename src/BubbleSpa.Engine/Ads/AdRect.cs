using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>A rectangle on the screen in reference pixels (1080 × 1920, origin top left).</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    /// <summary>The middle of the rectangle: where a finger presses it.</summary>
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
