namespace BubbleSpa.Engine;

/// <summary>
/// Fades and locks a whole subtree of the user interface: its alpha multiplies into every element
/// below it, and a group that is not interactable or does not block the pointer switches the subtree's
/// controls off. A group that ignores its parents cuts the inheritance at its object.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float alpha = 1f;

    /// <summary>False makes every control below take no press.</summary>
    public bool interactable = true;

    /// <summary>False lets presses pass through the subtree to what lies below.</summary>
    public bool blocksPointer = true;

    /// <summary>True stops the groups above this object from counting.</summary>
    public bool ignoreParentGroups;

    /// <summary>The product of the group alphas from the object up to a group that ignores its parents.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var result = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var stop = false;
            foreach (var c in o.Components)
            {
                if (c is not CanvasGroup g || !g.Counts) continue;
                result *= Math.Clamp(g.alpha, 0f, 1f);
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return result;
    }

    /// <summary>False when a group on the object or above it (up to one that ignores its parents) is not interactable.</summary>
    public static bool IsInteractable(SceneObject obj) => AllAllow(obj, blocking: false);

    /// <summary>False when a group on the object or above it (up to one that ignores its parents) lets presses through.</summary>
    public static bool IsBlockingPointer(SceneObject obj) => AllAllow(obj, blocking: true);

    private bool Counts => Enabled && !Destroyed;

    private static bool AllAllow(SceneObject obj, bool blocking)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var stop = false;
            foreach (var c in o.Components)
            {
                if (c is not CanvasGroup g || !g.Counts) continue;
                if (!(blocking ? g.blocksPointer : g.interactable)) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
