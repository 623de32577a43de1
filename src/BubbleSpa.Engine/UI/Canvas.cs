using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// The root of a user-interface tree: it maps reference pixels (1080 × 1920) to world units by
/// standing at the main camera's x, y with a scale of one over the camera's pixels per unit, so its
/// children are laid out in pixels and still have world positions like any other object.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Every canvas draws and takes presses above the world; this lifts it clear of world orders.</summary>
    public const int OrderBase = 10_000_000;

    /// <summary>Room for element orders inside one canvas.</summary>
    public const int OrderStride = 100_000;

    /// <summary>Draw and press order of the whole canvas; higher canvases lie on top.</summary>
    public int sortingOrder;

    /// <summary>The draw order of an element of this canvas with the given order inside it.</summary>
    public int DrawOrderOf(int elementOrder) => OrderBase + sortingOrder * OrderStride + elementOrder;

    /// <summary>The nearest canvas on the object or above it, or null.</summary>
    public static Canvas? Of(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is Canvas canvas && !c.Destroyed) return canvas;
        }
        return null;
    }

    /// <summary>Puts the canvas at the main camera and scales it to reference pixels.</summary>
    public void Align()
    {
        var view = World.Screen;
        var ppu = view.PixelsPerUnit;
        var centre = view.Centre;
        var own = Object.Position;
        if (own.X != centre.X || own.Y != centre.Y) Object.Position = new Vector3(centre.X, centre.Y, own.Z);

        var s = ppu > 0 ? 1f / ppu : 1f;
        var parentScale = Object.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(SafeDiv(s, parentScale.X), SafeDiv(s, parentScale.Y), 1f);
        if (Object.LocalScale != scale) Object.LocalScale = scale;
    }

    /// <summary>Lines the canvas up with the camera as soon as it is enabled.</summary>
    protected internal override void OnEnabled() => Align();

    /// <summary>Lines the canvas up with the camera before its first frame.</summary>
    protected internal override void OnStarted() => Align();

    // The camera may move between frames; the canvas follows it.
    /// <summary>Follows the camera, which may have moved since the last frame.</summary>
    protected internal override void OnFrame() => Align();

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;
}
