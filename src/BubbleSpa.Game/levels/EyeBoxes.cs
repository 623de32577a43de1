using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Where each girl's eyes are, so nothing the level draws while she is cared for (the hint hand, a
/// burst, the body of a held tool) hides them. The boxes are in world units from the girl's origin at
/// scale 1, and take in the lashes and the eyes' drift as they follow the finger.
/// </summary>
public static class EyeBoxes
{
    /// <summary>Per girl, in the order of the girl selection: the centre of her left and right eye box, and half the box's size.</summary>
    private static readonly (Vector2 Left, Vector2 Right, Vector2 Half)[] Girls =
    [
        (new(-0.46f, 0.5f), new(0.46f, 0.5f), new(0.3f, 0.34f)),
        (new(-0.46f, 0.5f), new(0.46f, 0.5f), new(0.3f, 0.34f)),
        (new(-0.46f, 0.5f), new(0.46f, 0.5f), new(0.3f, 0.34f)),
        (new(-0.46f, 0.5f), new(0.46f, 0.5f), new(0.3f, 0.34f)),
    ];

    /// <summary>The middle of her face, between the eyes and the mouth, from the girl's origin.</summary>
    public static readonly Vector2 FaceMiddle = new(0f, 0.15f);

    /// <summary>The eye box (min, max corners in the world) of one eye of the girl drawn by this object.</summary>
    public static (Vector2 Min, Vector2 Max) Eye(SceneObject girl, int girlNumber, bool right)
    {
        var g = Girls[Math.Clamp(girlNumber, 0, Girls.Length - 1)];
        var s = girl.LocalScale;
        var c = new Vector2(girl.Position.X, girl.Position.Y) + (right ? g.Right : g.Left) * new Vector2(s.X, s.Y);
        var h = g.Half * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        return (c - h, c + h);
    }

    /// <summary>The middle of her face in the world.</summary>
    public static Vector2 Face(SceneObject girl) =>
        new Vector2(girl.Position.X, girl.Position.Y) + FaceMiddle * new Vector2(girl.LocalScale.X, girl.LocalScale.Y);

    /// <summary>True when a convex quad (four corners in order) overlaps either eye box, grown by a margin.</summary>
    public static bool Covers(SceneObject girl, int girlNumber, ReadOnlySpan<Vector2> quad, float margin = 0f)
    {
        for (var side = 0; side < 2; side++)
        {
            var (min, max) = Eye(girl, girlNumber, side == 1);
            min -= new Vector2(margin);
            max += new Vector2(margin);
            Span<Vector2> box = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
            if (Overlap(quad, box)) return true;
        }
        return false;
    }

    /// <summary>True when the point lies in either eye box.</summary>
    public static bool Covers(SceneObject girl, int girlNumber, Vector2 point)
    {
        for (var side = 0; side < 2; side++)
        {
            var (min, max) = Eye(girl, girlNumber, side == 1);
            if (point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y) return true;
        }
        return false;
    }

    /// <summary>The four corners of a sprite as drawn, in world units.</summary>
    public static void Corners(SpriteRenderer r, Span<Vector2> quad)
    {
        var sprite = r.sprite;
        if (sprite == null)
        {
            quad.Clear();
            return;
        }
        var min = -sprite.Pivot * sprite.Size;
        var max = min + sprite.Size;
        var m = r.Object.LocalToWorld;
        quad[0] = Vector2.Transform(min, m);
        quad[1] = Vector2.Transform(new Vector2(max.X, min.Y), m);
        quad[2] = Vector2.Transform(max, m);
        quad[3] = Vector2.Transform(new Vector2(min.X, max.Y), m);
    }

    /// <summary>Two convex quads overlap unless an edge direction of one of them separates them.</summary>
    private static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        return !Separated(a, a, b) && !Separated(b, a, b);
    }

    private static bool Separated(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (var i = 0; i < 4; i++)
        {
            var edge = edges[(i + 1) % 4] - edges[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis == Vector2.Zero) continue;
            float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var p in a)
            {
                var d = Vector2.Dot(p, axis);
                aMin = MathF.Min(aMin, d);
                aMax = MathF.Max(aMax, d);
            }
            foreach (var p in b)
            {
                var d = Vector2.Dot(p, axis);
                bMin = MathF.Min(bMin, d);
                bMax = MathF.Max(bMax, d);
            }
            if (aMax < bMin || bMax < aMin) return true;
        }
        return false;
    }
}
