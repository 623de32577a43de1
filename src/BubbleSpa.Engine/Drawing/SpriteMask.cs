using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// A shape that lets masked pictures of its group show (or hide) where it lies. The mask acts while the
/// component is enabled and its object is shown.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>The mask's shape: the sprite's rectangle. Null means a circle of <see cref="radius"/>.</summary>
    public Sprite? sprite;

    /// <summary>Radius of the circle shape, in the object's local units.</summary>
    public float radius = 0.5f;

    /// <summary>The pictures this mask acts on: those with the same mask group.</summary>
    public int maskGroup;

    /// <summary>True when the mask is enabled, its object shown and not destroyed.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>True when the world point lies inside the mask's shape (enabled or not).</summary>
    public bool ContainsPoint(Vector2 worldPoint)
    {
        var m = Object.LocalToWorld;
        return sprite != null ? SpriteShape.RectContains(sprite, m, worldPoint) : SpriteShape.CircleContains(radius, m, worldPoint);
    }

    /// <summary>Joins the world's masks, so masked sprites find it.</summary>
    protected internal override void OnCreated() => MaskRegistry.For(World).Add(this);

    /// <summary>Leaves the world's masks.</summary>
    protected internal override void OnDestroyed() => MaskRegistry.For(World).Remove(this);
}
