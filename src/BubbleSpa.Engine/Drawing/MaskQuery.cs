using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>Where masked pictures show: the same rule for the tests and the renderer.</summary>
public static class MaskQuery
{
    /// <summary>
    /// True when the picture shows at the world point as far as masks go: always when unmasked; for
    /// "inside" when a live mask of its group covers the point; for "outside" when none does.
    /// </summary>
    public static bool IsVisibleAt(SpriteRenderer renderer, Vector2 worldPoint, GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.maskInteraction switch
        {
            MaskInteraction.VisibleInsideMask => IsInsideAnyMask(renderer.maskGroup, worldPoint, world),
            MaskInteraction.VisibleOutsideMask => !IsInsideAnyMask(renderer.maskGroup, worldPoint, world),
            _ => true,
        };
    }

    /// <summary>True when a live mask of the group covers the world point.</summary>
    public static bool IsInsideAnyMask(int maskGroup, Vector2 worldPoint, GameWorld world)
    {
        var masks = MaskRegistry.For(world);
        for (var i = 0; i < masks.Count; i++)
        {
            var m = masks[i];
            if (m.maskGroup == maskGroup && m.IsLive && m.ContainsPoint(worldPoint)) return true;
        }
        return false;
    }

    /// <summary>Adds the live masks of a group to the list, in creation order (for drawing the mask stencil).</summary>
    public static void CollectLiveMasks(GameWorld world, int maskGroup, List<SpriteMask> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var masks = MaskRegistry.For(world);
        for (var i = 0; i < masks.Count; i++)
        {
            var m = masks[i];
            if (m.maskGroup == maskGroup && m.IsLive) results.Add(m);
        }
    }
}
