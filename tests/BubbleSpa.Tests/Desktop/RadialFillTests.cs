/*
 * Checks the outline of a clockwise radial fill as points in a unit square with y pointing up:
 * centre, top middle, the corners passed, then the hand. The table covers eighth, quarter and full
 * turns; the last test covers a hand between corners.
 */
using System.Numerics;
using BubbleSpa.Desktop;

namespace BubbleSpa.Tests;

public sealed class RadialFillTests
{
    /// <summary>
    /// At 0 the hand lies on the start point, which is listed twice. At 0.125 it lies on a corner,
    /// which is listed once. A fill of 1.5 is held to one full turn.
    /// </summary>
    public static TheoryData<float, Vector2[]> Fills => new()
    {
        // From twelve o'clock clockwise, through each corner passed, to the hand.
        { 0f, [new(0.5f, 0.5f), new(0.5f, 1f), new(0.5f, 1f)] },
        { 0.125f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f)] },
        { 0.25f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)] },
        { 0.5f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0f), new(0.5f, 0f)] },
        { 0.75f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 0.5f)] },
        { 1f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f), new(0.5f, 1f)] },
        { 1.5f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f), new(0.5f, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void TheFillSweepsClockwiseFromTwelveOClock(float fill, Vector2[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Outline(fill, points);

        Assert.Equal(expected.Length, n);
        for (var i = 0; i < n; i++)
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-5f, $"point {i}: {points[i]}, expected {expected[i]}");
    }

    [Fact]
    public void TheHandMeetsTheEdgeBetweenCorners()
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        // A sixth of a turn, 60°: past the top right corner, on the right edge above the middle.
        var n = RadialFill.Outline(1f / 6f, points);

        var hand = points[n - 1];
        Assert.Equal(1f, hand.X, 5);
        // The right edge is 0.5 from the centre, so at 60° from vertical the hand stands 0.5 / tan
        // 60° ≈ 0.289 above the middle, at y ≈ 0.789.
        Assert.Equal(0.5f + 0.5f / MathF.Tan(MathF.PI / 3f), hand.Y, 5);
    }
}
