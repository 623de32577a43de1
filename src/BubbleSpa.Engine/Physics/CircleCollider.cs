using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>A circle collider; under non-uniform scale its radius follows the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float radius = 0.5f;

    internal override void GetWorldShape(ref WorldShape shape)
    {
        var m = Object.LocalToWorld;
        shape.IsCircle = true;
        shape.Center = Vector2.Transform(offset, m);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        shape.Radius = radius * MathF.Max(sx, sy);
    }
}
