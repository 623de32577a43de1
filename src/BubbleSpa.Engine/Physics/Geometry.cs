/*
 * Describes colliders in world space and decides whether two overlap or one holds a point.
 * PhysicsWorld takes a shape's bounds for its grid, then calls OverlapsWithinBounds on pairs whose
 * bounds meet, while Collider.ContainsPoint goes to Contains. Two circles compare distances, a
 * circle and a box measure the circle's centre against the box's edges, and two boxes look for an
 * axis that parts them. Shapes that only touch count as overlapping.
 */
using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>A collider's shape in world space: a circle or a convex quadrilateral (a transformed box).</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which other fields count: PhysicsWorld.Step refills one shape for collider after
    /// collider, so those of the other kind may hold leftovers.
    /// </summary>
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 P0, P1, P2, P3;

    public readonly Vector2 Corner(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };

    public readonly void Bounds(out Vector2 min, out Vector2 max)
    {
        if (IsCircle)
        {
            min = Center - new Vector2(Radius);
            max = Center + new Vector2(Radius);
            return;
        }
        min = Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3));
        max = Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3));
    }
}

/// <summary>Overlap and containment tests between circles and convex quadrilaterals (separating axes).</summary>
internal static class Geometry
{
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        a.Bounds(out var amin, out var amax);
        b.Bounds(out var bmin, out var bmax);
        if (amax.X < bmin.X || bmax.X < amin.X || amax.Y < bmin.Y || bmax.Y < amin.Y) return false;
        return OverlapsWithinBounds(a, b);
    }

    /// <summary>Whether two shapes whose bounds are known to meet overlap: <see cref="Overlaps"/> without its first test.</summary>
    public static bool OverlapsWithinBounds(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleQuad(a, b);
        if (b.IsCircle) return CircleQuad(b, a);
        return !HasSeparatingEdge(a, b) && !HasSeparatingEdge(b, a);
    }

    /// <summary>
    /// Works for either winding: the point is outside once two edges see it on opposite sides. With
    /// corners (-1,-1), (1,-1), (1,1), (-1,1), the point (2,0) gives 2 on the first edge and -2 on
    /// the second.
    /// </summary>
    public static bool Contains(in WorldShape s, Vector2 p)
    {
        if (s.IsCircle) return Vector2.DistanceSquared(s.Center, p) <= s.Radius * s.Radius;
        var sign = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = s.Corner(i);
            var b = s.Corner((i + 1) & 3);
            var cross = Cross(b - a, p - a);
            // The point is on this edge's line, or the edge has no length; the other edges decide,
            // so a point on the border is inside.
            if (cross == 0) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        // No edge saw the point on either side: the box was scaled to nothing and holds no point.
        return sign != 0;
    }

    /// <summary>
    /// Tries only the normals of a's edges, so the caller must ask both ways round. The axis keeps
    /// the edge's length, which scales both projections alike.
    /// </summary>
    private static bool HasSeparatingEdge(in WorldShape a, in WorldShape b)
    {
        for (var i = 0; i < 4; i++)
        {
            var e = a.Corner((i + 1) & 3) - a.Corner(i);
            var axis = new Vector2(-e.Y, e.X);
            if (axis == Vector2.Zero) continue;
            Project(a, axis, out var amin, out var amax);
            Project(b, axis, out var bmin, out var bmax);
            if (amax < bmin || bmax < amin) return true;
        }
        return false;
    }

    private static void Project(in WorldShape s, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(s.P0, axis);
        for (var i = 1; i < 4; i++)
        {
            var d = Vector2.Dot(s.Corner(i), axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static bool CircleQuad(in WorldShape c, in WorldShape q)
    {
        if (Contains(q, c.Center)) return true;
        var r2 = c.Radius * c.Radius;
        for (var i = 0; i < 4; i++)
        {
            var a = q.Corner(i);
            var b = q.Corner((i + 1) & 3);
            // Also finds a box collapsed to a line, which Contains rejects.
            if (DistanceSquaredToSegment(c.Center, a, b) <= r2) return true;
        }
        return false;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for a (0,0), b (4,0), p (6,3), 24/16
        // becomes 1 and the result is 13.
        var t = len2 == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
