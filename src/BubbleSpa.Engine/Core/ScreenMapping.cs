using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// How the world meets a screen: the world point at the screen's centre, the screen's pixels per world
/// unit and where that centre lies on the screen (pixels, origin top left, y down). The one mapping
/// every part uses: the pointer's routing, the window's drawing, the game's own pointer, the photo
/// camera and the bot. A window or a photo fits the reference screen (1080 × 1920) with <see cref="Fit"/>.
/// </summary>
public readonly struct ScreenMapping
{
    /// <summary>A mapping that shows <paramref name="centre"/> at <paramref name="screenCentre"/>, at this many pixels a unit.</summary>
    public ScreenMapping(Vector2 centre, float pixelsPerUnit, Vector2 screenCentre)
    {
        Centre = centre;
        PixelsPerUnit = pixelsPerUnit;
        ScreenCentre = screenCentre;
    }

    /// <summary>The reference screen of a camera at <paramref name="centre"/> with this many reference pixels a unit.</summary>
    public static ScreenMapping Reference(Vector2 centre, float pixelsPerUnit) =>
        new(centre, pixelsPerUnit, new Vector2(Camera.ReferenceWidth / 2f, Camera.ReferenceHeight / 2f));

    /// <summary>The view without a camera: centred on the origin, 10 units of height.</summary>
    public static ScreenMapping Default => Reference(Vector2.Zero, Camera.ReferenceHeight / 10f);

    /// <summary>The world point shown at the screen's centre.</summary>
    public Vector2 Centre { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Where the centre lies on the screen.</summary>
    public Vector2 ScreenCentre { get; }

    /// <summary>A world point on the screen.</summary>
    public Vector2 ToScreen(Vector2 world) => new(
        ScreenCentre.X + (world.X - Centre.X) * PixelsPerUnit,
        ScreenCentre.Y - (world.Y - Centre.Y) * PixelsPerUnit);

    /// <summary>A screen point in the world.</summary>
    public Vector2 ToWorld(Vector2 screen) => new(
        Centre.X + (screen.X - ScreenCentre.X) / PixelsPerUnit,
        Centre.Y + (ScreenCentre.Y - screen.Y) / PixelsPerUnit);

    /// <summary>
    /// The same view on another screen that shows this one's screen scaled by <paramref name="scale"/>
    /// with its top left corner at <paramref name="topLeft"/>: a letterboxed window, or a photo.
    /// </summary>
    public ScreenMapping Fit(float scale, Vector2 topLeft) => new(Centre, PixelsPerUnit * scale, topLeft + ScreenCentre * scale);
}
