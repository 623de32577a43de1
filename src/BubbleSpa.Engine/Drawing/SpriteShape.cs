using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>Point tests against a sprite's rectangle and a circle placed by an object's transform.</summary>
internal static class SpriteShape
{
    /// <summary>The sprite's rectangle (its size around its pivot) under the transform contains the point.</summary>
    public static bool RectContains(Sprite sprite, Matrix3x2 localToWorld, Vector2 worldPoint)
    {
        if (!Matrix3x2.Invert(localToWorld, out var inverse)) return false;
        var p = Vector2.Transform(worldPoint, inverse);
        var size = sprite.Size;
        var min = -sprite.Pivot * size;
        var max = min + size;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>A circle of a local radius round the local origin (an ellipse under uneven scale) contains the point.</summary>
    public static bool CircleContains(float radius, Matrix3x2 localToWorld, Vector2 worldPoint)
    {
        if (!Matrix3x2.Invert(localToWorld, out var inverse)) return false;
        var p = Vector2.Transform(worldPoint, inverse);
        return p.LengthSquared() <= radius * radius;
    }
}
