using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>A 2D collider: the shape that takes pointer presses and reports overlaps.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 offset;

    internal int Id;
    internal bool Registered;

    /// <summary>True when the collider takes part in pointer and overlap tests.</summary>
    public bool IsLive => Enabled && !Destroyed && !DestroyRequested && Object.ActiveInHierarchy;

    /// <summary>Fills the world-space shape used by the overlap tests.</summary>
    internal abstract void GetWorldShape(ref WorldShape shape);

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool ContainsPoint(Vector2 worldPoint)
    {
        var shape = new WorldShape();
        GetWorldShape(ref shape);
        return Geometry.Contains(in shape, worldPoint);
    }
}
