using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>A user-interface element that can take a press before the world's colliders do.</summary>
public interface IPointerControl
{
    /// <summary>The control's object.</summary>
    SceneObject Object { get; }

    /// <summary>True when the control is shown, interactable and under the screen point (reference pixels).</summary>
    bool HitTest(Vector2 screenPoint);

    /// <summary>Higher values lie on top.</summary>
    int DrawOrder { get; }

    /// <summary>Called in the frame of the press: the control is the selected control by then.</summary>
    void Press();
}
