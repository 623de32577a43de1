using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>A rectangle collider in the object's local units, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 size = Vector2.One;

    internal override void GetWorldShape(ref WorldShape shape)
    {
        var m = Object.LocalToWorld;
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        shape.IsCircle = false;
        shape.P0 = Vector2.Transform(offset + new Vector2(-hx, -hy), m);
        shape.P1 = Vector2.Transform(offset + new Vector2(hx, -hy), m);
        shape.P2 = Vector2.Transform(offset + new Vector2(hx, hy), m);
        shape.P3 = Vector2.Transform(offset + new Vector2(-hx, hy), m);
    }
}
