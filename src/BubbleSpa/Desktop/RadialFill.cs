using System.Numerics;

namespace BubbleSpa.Desktop;

/// <summary>
/// The shape of a clock-hand fill: the part of a picture swept by a hand that starts at twelve
/// o'clock and turns clockwise through the fill amount of a full turn.
/// </summary>
internal static class RadialFill
{
    /// <summary>The most points <see cref="Outline"/> writes: the centre, twelve o'clock, four corners and the hand.</summary>
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes the swept part's outline in the picture's own square (u to the right, v up, 0 to 1):
    /// the centre, then the edge from twelve o'clock clockwise through each corner passed to the hand.
    /// Returns the number of points; a fan of triangles from the first point covers the shape.
    /// </summary>
    public static int Outline(float fill, Span<Vector2> points)
    {
        var end = Math.Clamp(fill, 0f, 1f) * 360f;
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = new Vector2(0.5f, 1f);
        // The corners, clockwise from twelve o'clock: top right, bottom right, bottom left, top left.
        ReadOnlySpan<Vector2> corners = [new(1, 1), new(1, 0), new(0, 0), new(0, 1)];
        for (var k = 0; k < corners.Length && 45f + 90f * k < end; k++) points[n++] = corners[k];
        points[n++] = Hand(end);
        return n;
    }

    /// <summary>Where a hand turned this many degrees clockwise from twelve o'clock meets the square's edge.</summary>
    private static Vector2 Hand(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var reach = 0.5f / MathF.Max(MathF.Abs(sin), MathF.Abs(cos));
        return new Vector2(0.5f + sin * reach, 0.5f + cos * reach);
    }
}
