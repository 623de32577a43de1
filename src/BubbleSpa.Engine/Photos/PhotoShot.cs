using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// What one photo shows, caught on the frame thread the moment it is taken: the room's colour, the view
/// of the reference screen, and the scene's pictures in the order they are drawn, each with its place,
/// tint and mirroring. The user interface, particles, pictures shown only through a mask, pictures drawn
/// at or above the photo's order and the objects named to leave out are not in it. A shot is kept and
/// filled again for later photos, so catching one makes nothing new once the store has a few.
/// </summary>
public sealed class PhotoShot
{
    /// <summary>One picture of the photo.</summary>
    public readonly record struct Picture(Sprite Sprite, Matrix3x2 LocalToWorld, Color Tint, bool FlipX, bool FlipY);

    // Room for the busiest scene's pictures from the start, so no photo's frame has to make more.
    private readonly List<(int Order, int Tree, Picture Picture)> _items = new(1024);
    private readonly List<SceneObject> _leaveOut = new(8);

    /// <summary>The colour behind everything.</summary>
    public Color Background { get; private set; }

    /// <summary>How the world maps to the reference screen (1080 × 1920) at the moment of the photo.</summary>
    public ScreenMapping View { get; private set; }

    /// <summary>The pictures, back to front.</summary>
    public int Count => _items.Count;

    /// <summary>The picture at a place, back to front.</summary>
    public Picture this[int index] => _items[index].Picture;

    // Where the developed photo is to show, with the request it answers, and its label.
    internal List<(PhotoPicture Picture, int Request)> ShowIn { get; } = new(4);
    internal string? Label { get; set; }

    /// <summary>Catches the world as it is now; false when there is nothing to photograph (no camera).</summary>
    internal bool Catch(GameWorld world, IReadOnlyList<SceneObject> leaveOut, int belowOrder)
    {
        _items.Clear();
        var camera = world.MainCamera;
        if (camera == null) return false;
        Background = camera.background;
        View = world.Screen;
        _leaveOut.Clear();
        for (var i = 0; i < leaveOut.Count; i++) _leaveOut.Add(leaveOut[i]);
        var objects = world.AllObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy || LeftOut(obj)) continue;
            foreach (var c in obj.ComponentList)
            {
                // Pictures shown only through a mask (foam inside its spots) are left to the window.
                if (c is SpriteRenderer { Enabled: true, sprite.SourcePath: not null, maskInteraction: MaskInteraction.None } sr
                    && sr.color.A > 0 && sr.order < belowOrder)
                    _items.Add((sr.order, obj.TreeIndex, new Picture(sr.sprite!, obj.LocalToWorld, sr.color, sr.flipX, sr.flipY)));
            }
        }
        _items.Sort(ByOrder);
        return true;
    }

    private static readonly Comparison<(int Order, int Tree, Picture Picture)> ByOrder =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Tree.CompareTo(b.Tree);

    private bool LeftOut(SceneObject obj)
    {
        if (_leaveOut.Count == 0) return false;
        for (var o = obj; o != null; o = o.Parent)
            for (var i = 0; i < _leaveOut.Count; i++)
                if (o == _leaveOut[i]) return true;
        return false;
    }
}
