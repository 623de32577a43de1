using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// A picture of the game area itself, as the camera sees it, shown in a rectangle of the world: a photo
/// in a frame. <see cref="Take"/> asks for a new picture; the program that draws the game fills it with
/// what is drawn beneath <see cref="belowOrder"/> (the scene, not its buttons, hints or adverts) at its
/// next frame. A run without a window only counts the requests.
/// </summary>
public sealed class PhotoPicture : Component, IDrawOrdered
{
    /// <summary>Width and height of the picture in local units, centred on the object.</summary>
    public Vector2 size = new(1f, 16f / 9f);

    /// <summary>The middle of the part of the game area the picture shows, in world units from the camera's centre.</summary>
    public Vector2 viewCentre;

    /// <summary>The size of the part of the game area the picture shows, in world units; zero shows the whole game area.</summary>
    public Vector2 viewSize;

    /// <summary>Draw order of the picture itself.</summary>
    public int order;

    /// <summary>Only what is drawn beneath this order goes into the picture.</summary>
    public int belowOrder;

    /// <summary>Asks for a picture as soon as the object starts (a mirror that shows the scene it sits in).</summary>
    public bool takeOnStart;

    /// <summary>Pictures asked for since the object was made.</summary>
    public int Requested { get; private set; }

    /// <summary>The last request the program has filled; equal to <see cref="Requested"/> when the picture is current.</summary>
    public int Taken { get; set; }

    /// <summary>The draw order (<see cref="order"/>).</summary>
    public int DrawOrder => order;

    /// <summary>True while a request waits for the program to fill it.</summary>
    public bool Pending => Taken < Requested;

    /// <summary>True once the object is gone with its scene: the program lets the picture go.</summary>
    public bool Gone { get; private set; }

    /// <summary>
    /// The part of the game area (its size in world units) that the picture shows, as shares of the area's
    /// width and height from its bottom left corner: the whole area unless <see cref="viewSize"/> is set,
    /// and never more than the area.
    /// </summary>
    public (Vector2 Low, Vector2 High) ViewShares(Vector2 gameArea)
    {
        if (viewSize.X <= 0f || viewSize.Y <= 0f || gameArea.X <= 0f || gameArea.Y <= 0f) return (Vector2.Zero, Vector2.One);
        var low = (viewCentre - viewSize / 2f) / gameArea + new Vector2(0.5f);
        var high = (viewCentre + viewSize / 2f) / gameArea + new Vector2(0.5f);
        return (Vector2.Clamp(low, Vector2.Zero, Vector2.One), Vector2.Clamp(high, Vector2.Zero, Vector2.One));
    }

    /// <summary>Asks for a picture of the game area as it is drawn next.</summary>
    public void Take() => Requested++;

    /// <summary>Asks for a picture at once when <see cref="takeOnStart"/> is set.</summary>
    protected internal override void OnStarted()
    {
        if (takeOnStart) Take();
    }

    /// <summary>Marks the picture gone, so the program lets its image go.</summary>
    protected internal override void OnDestroyed() => Gone = true;
}
