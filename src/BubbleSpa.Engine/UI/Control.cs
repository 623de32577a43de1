using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// A button of the user interface: a press inside its rectangle (or on a picture of its own below it)
/// makes it the selected control and calls its bound operations in order.
/// </summary>
public sealed class Control : Component, IPointerControl
{
    /// <summary>False makes the control take no press; presses then fall through to the world.</summary>
    public bool interactable = true;

    /// <summary>The operations a press calls, in order.</summary>
    public List<Binding> onPress = [];

    /// <summary>Adds an operation to call on a press: a method of a component (by class name) on a target object.</summary>
    public Binding Bind(SceneObject target, string component, string method, string? arg = null)
    {
        var binding = new Binding { target = target, component = component, method = method, arg = arg };
        onPress.Add(binding);
        return binding;
    }

    /// <summary>
    /// How much larger than its rectangle the control takes presses (easy aim: 1.5); 1 takes them in its
    /// rectangle alone. Set by the game, never by a scene.
    /// </summary>
    public float HitScale { get; set; } = 1f;

    /// <summary>How far outside its own rectangle a screen point lies, in reference pixels; 0 inside it.</summary>
    public float Reach(Vector2 screenPoint)
    {
        if (GetComponent<ElementRect>() is not { } rect) return 0f;
        return rect.DistanceOutside(World, screenPoint);
    }

    /// <summary>The canvas order plus the order of the control's own image.</summary>
    public int DrawOrder
    {
        get
        {
            var image = GetComponent<Image>();
            var order = image?.order ?? 0;
            return Canvas.Of(Object)?.DrawOrderOf(order) ?? order;
        }
    }

    /// <summary>True when the control is live, interactable and the screen point lies on it.</summary>
    public bool HitTest(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled || !interactable) return false;
        if (!CanvasGroup.IsInteractable(Object) || !CanvasGroup.IsBlockingPointer(Object)) return false;
        Canvas.Of(Object)?.Align();

        var rect = GetComponent<ElementRect>();
        if (rect != null && TakesHits(Object) && rect.ContainsScreenPoint(World, screenPoint, HitScale)) return true;

        // Pictures inside the button press it too, as long as they belong to no control of their own.
        var children = Object.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (ChildHit(children[i], screenPoint)) return true;
        return false;
    }

    /// <summary>Calls every bound operation in order; the world has made this the selected control.</summary>
    public void Press()
    {
        for (var i = 0; i < onPress.Count; i++) onPress[i].Invoke(World);
    }

    // An object without an image takes hits in its whole rectangle; one with an image only if the image does.
    private static bool TakesHits(SceneObject obj)
    {
        var image = obj.GetComponent<Image>();
        return image == null || (image.Enabled && image.pointerTarget);
    }

    private bool ChildHit(SceneObject obj, Vector2 screenPoint)
    {
        if (!obj.ActiveSelf || obj.GetComponent<Control>() != null) return false;
        var image = obj.GetComponent<Image>();
        if (image != null && image.Enabled && image.pointerTarget && CanvasGroup.IsBlockingPointer(obj))
        {
            var rect = obj.GetComponent<ElementRect>();
            if (rect != null && rect.ContainsScreenPoint(World, screenPoint)) return true;
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (ChildHit(children[i], screenPoint)) return true;
        return false;
    }
}
