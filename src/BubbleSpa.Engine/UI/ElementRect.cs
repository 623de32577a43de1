using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// The rectangle of a user-interface element, in reference pixels. The object's local position is
/// the pivot's place in the parent's space, whose origin is the parent's own pivot.
/// </summary>
public sealed class ElementRect : Component
{
    /// <summary>The reference screen that stands in for the parent rectangle at the canvas root.</summary>
    public static readonly Vector2 ReferenceSize = new(Camera.ReferenceWidth, Camera.ReferenceHeight);

    /// <summary>Point of the parent rectangle the element hangs from, as a fraction of its size.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);

    /// <summary>Width and height in pixels.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>The element's own origin, as a fraction of its size; (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's position relative to the anchor point in the parent rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Object.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorPoint();
        }
        set
        {
            var xy = value + AnchorPoint();
            Object.LocalPosition = new Vector3(xy.X, xy.Y, Object.LocalPosition.Z);
        }
    }

    /// <summary>Lower-left corner in the element's own space (pixels from the pivot).</summary>
    public Vector2 LocalMin => -pivot * size;

    /// <summary>Upper-right corner in the element's own space.</summary>
    public Vector2 LocalMax => (Vector2.One - pivot) * size;

    /// <summary>The anchor point in the parent's space (the parent's origin at its pivot).</summary>
    public Vector2 AnchorPoint()
    {
        var parent = Object.Parent;
        var parentRect = parent?.GetComponent<ElementRect>();
        if (parentRect == null) return (anchor - new Vector2(0.5f)) * ReferenceSize;
        return (anchor - parentRect.pivot) * parentRect.size;
    }

    /// <summary>The four world corners, counter-clockwise from the lower left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = Object.LocalToWorld;
        var min = LocalMin;
        var max = LocalMax;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(max.X, min.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(min.X, max.Y), m);
    }

    /// <summary>
    /// True when a screen point (reference pixels) lies inside the rectangle, wherever it stands, turned
    /// or scaled; <paramref name="grow"/> widens the rectangle about its middle (1.5: half as large again).
    /// </summary>
    public bool ContainsScreenPoint(GameWorld world, Vector2 screen, float grow = 1f)
    {
        if (!Local(world, screen, out var local)) return false;
        var (min, max) = Grown(grow);
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>How far a screen point lies outside the rectangle, in its own units (reference pixels); 0 inside.</summary>
    public float DistanceOutside(GameWorld world, Vector2 screen)
    {
        if (!Local(world, screen, out var local)) return float.MaxValue;
        var (min, max) = Grown(1f);
        var d = Vector2.Max(Vector2.Max(min - local, local - max), Vector2.Zero);
        return d.Length();
    }

    private bool Local(GameWorld world, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(Object.LocalToWorld, out var inverse)) return false;
        var w = world.ScreenToWorld(new Vector3(screen, 0f));
        local = Vector2.Transform(new Vector2(w.X, w.Y), inverse);
        return true;
    }

    private (Vector2 Min, Vector2 Max) Grown(float grow)
    {
        var a = LocalMin;
        var b = LocalMax;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        if (grow == 1f || !float.IsFinite(grow) || grow <= 0f) return (min, max);
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f * grow;
        return (centre - half, centre + half);
    }
}
