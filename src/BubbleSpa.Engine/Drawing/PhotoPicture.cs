using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// A photo of the game shown in a rectangle of the world: a picture frame. <see cref="Take()"/> takes the
/// photo through the world's photo store, the one way a photo is taken: of the scene as it is at the end
/// of this frame, beneath <see cref="belowOrder"/> (no buttons, hints or adverts), kept in the album, and
/// shown here once developed. A picture can also show a photo taken before (<see cref="Show(Photo)"/>).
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

    /// <summary>Only what is drawn beneath this order goes into the photo.</summary>
    public int belowOrder;

    /// <summary>Takes a photo as soon as the object starts (a mirror that shows the scene it sits in).</summary>
    public bool takeOnStart;

    /// <summary>Photos asked for since the object was made.</summary>
    public int Requested { get; private set; }

    /// <summary>The last request whose photo arrived; equal to <see cref="Requested"/> when the picture is current.</summary>
    public int Taken { get; private set; }

    /// <summary>The photo shown, or null before one has arrived.</summary>
    public Photo? Photo { get; private set; }

    /// <summary>The draw order (<see cref="order"/>).</summary>
    public int DrawOrder => order;

    /// <summary>True while a photo asked for is still being developed.</summary>
    public bool Pending => Taken < Requested;

    /// <summary>
    /// Takes a photo of the game as it is at the end of this frame, without these objects (and what they
    /// hold), under <paramref name="label"/> (see <see cref="PhotoStore.Latest"/>). Without a photo store
    /// in the world the request is only counted.
    /// </summary>
    public void Take(string? label, params ReadOnlySpan<SceneObject?> leaveOut)
    {
        Requested++;
        PhotoStore.Of(World)?.Take(leaveOut, belowOrder, this, label);
    }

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


    /// <summary>Takes a photo of the game as it is at the end of this frame.</summary>
    public void Take() => Take(null);

    /// <summary>Shows a photo taken before; a photo still being developed for this picture comes after it.</summary>
    public void Show(Photo photo)
    {
        ArgumentNullException.ThrowIfNull(photo);
        Photo = photo;
    }

    /// <summary>The photo of request <paramref name="request"/> arrived; a later one already shown stays.</summary>
    internal void Show(Photo photo, int request)
    {
        if (request < Taken || Destroyed) return;
        Photo = photo;
        Taken = request;
    }

    /// <summary>Takes a photo at once when <see cref="takeOnStart"/> asks for it.</summary>
    protected internal override void OnStarted()
    {
        if (takeOnStart) Take();
    }
}
