using System.Numerics;
using BubbleSpa.Engine;
using SkiaSharp;
using Svg.Skia;

namespace BubbleSpa.Hosting;

/// <summary>
/// The camera of the photo album: draws the world's pictures (the girl, her make-over, the room) in
/// their order into a 9:16 photo with the content's vector art, leaving out the user interface, the
/// particles and the objects the level names (the hand hint, the flash). It needs no window, so the
/// headless game keeps the same photos as the desktop one. The frame is caught as a recording of the
/// pictures to draw (fast, on the main thread); drawing it out and encoding it happen on the worker.
/// </summary>
public sealed class SkiaPhotoCamera : IPhotoCamera, IDisposable
{
    /// <summary>The photo's size in pixels.</summary>
    public const int Width = 540, Height = 960;

    private readonly Dictionary<string, SKPicture?> _pictures = new(StringComparer.Ordinal);
    private readonly List<(int Order, int Tree, SpriteRenderer Sprite)> _items = [];

    public Func<byte[]?>? Take(GameWorld world, IReadOnlyCollection<SceneObject> leaveOut)
    {
        var camera = world.MainCamera;
        if (camera == null) return null;
        Collect(world, leaveOut);
        // The photo is the reference screen at its own size.
        var view = world.Screen.Fit(Height / Camera.ReferenceHeight, Vector2.Zero);
        SKPicture frame;
        using (var recorder = new SKPictureRecorder())
        {
            var canvas = recorder.BeginRecording(new SKRect(0, 0, Width, Height));
            var bg = camera.background;
            canvas.Clear(new SKColor(Byte(bg.R), Byte(bg.G), Byte(bg.B), 255));
            foreach (var (_, _, sr) in _items) Draw(canvas, sr, view);
            frame = recorder.EndRecording();
        }
        _items.Clear();
        return () => Develop(frame);
    }

    private static byte[]? Develop(SKPicture frame)
    {
        using (frame)
        using (var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            using (var canvas = new SKCanvas(bitmap)) canvas.DrawPicture(frame);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 90);
            return data?.ToArray();
        }
    }

    private void Collect(GameWorld world, IReadOnlyCollection<SceneObject> leaveOut)
    {
        _items.Clear();
        var objects = world.AllObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy || Within(obj, leaveOut)) continue;
            foreach (var c in obj.Components)
            {
                // Pictures shown only through a mask (foam inside its spots) are left to the window.
                if (c is SpriteRenderer { Enabled: true, sprite.SourcePath: not null, maskInteraction: MaskInteraction.None } sr && sr.color.A > 0)
                    _items.Add((sr.order, obj.TreeIndex, sr));
            }
        }
        _items.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Tree.CompareTo(b.Tree));
    }

    private static bool Within(SceneObject obj, IReadOnlyCollection<SceneObject> roots)
    {
        if (roots.Count == 0) return false;
        for (var o = obj; o != null; o = o.Parent)
            foreach (var r in roots)
                if (o == r) return true;
        return false;
    }

    private void Draw(SKCanvas canvas, SpriteRenderer sr, in ScreenMapping view)
    {
        var sprite = sr.sprite!;
        var picture = Picture(sprite.SourcePath!);
        if (picture == null) return;
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) return;
        var size = sprite.Size;
        var min = -sprite.Pivot * size;
        var max = min + size;
        // Picture pixels to the sprite's own units (y up), flipped as the sprite asks.
        float ax = size.X / cull.Width, bx = min.X - cull.Left * ax;
        float ay = -size.Y / cull.Height, by = max.Y - cull.Top * ay;
        if (sr.flipX) { ax = -ax; bx = max.X - cull.Left * ax; }
        if (sr.flipY) { ay = -ay; by = min.Y - cull.Top * ay; }
        // Then to the world, then to the photo (y down).
        var m = sr.Object.LocalToWorld;
        var (s, centre, at) = (view.PixelsPerUnit, view.Centre, view.ScreenCentre);
        var matrix = new SKMatrix(
            s * ax * m.M11, s * ay * m.M21, s * (bx * m.M11 + by * m.M21 + m.M31 - centre.X) + at.X,
            -s * ax * m.M12, -s * ay * m.M22, -s * (bx * m.M12 + by * m.M22 + m.M32 - centre.Y) + at.Y,
            0, 0, 1);
        canvas.Save();
        canvas.SetMatrix(matrix);
        var c = sr.color;
        if (c.R >= 1f && c.G >= 1f && c.B >= 1f && c.A >= 1f)
        {
            canvas.DrawPicture(picture);
        }
        else
        {
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A)), SKBlendMode.Modulate) };
            canvas.DrawPicture(picture, tint);
        }
        canvas.Restore();
    }

    private SKPicture? Picture(string path)
    {
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        SKPicture? picture = null;
        try
        {
            picture = new SKSvg().Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException)
        {
        }
        _pictures[path] = picture;
        return picture;
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        foreach (var p in _pictures.Values) p?.Dispose();
        _pictures.Clear();
    }
}
