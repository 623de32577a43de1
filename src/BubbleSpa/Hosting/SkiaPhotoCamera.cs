using System.Numerics;
using BubbleSpa.Engine;
using SkiaSharp;
using Svg.Skia;

namespace BubbleSpa.Hosting;

/// <summary>
/// The camera of the photo album: develops what a photo shows (the girl, her make-over, the room, as the
/// store caught them) into a 9:16 PNG with the content's vector art. It needs no window, so the headless
/// game keeps the same photos as the desktop one, and it runs on the store's worker, one photo at a time.
/// </summary>
public sealed class SkiaPhotoCamera : IPhotoCamera, IDisposable
{
    /// <summary>The photo's size in pixels.</summary>
    public const int Width = 540, Height = 960;

    private readonly Dictionary<string, SKPicture?> _pictures = new(StringComparer.Ordinal);

    public byte[]? Develop(PhotoShot shot)
    {
        // The photo is the reference screen at its own size.
        var view = shot.View.Fit(Height / Camera.ReferenceHeight, Vector2.Zero);
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            var bg = shot.Background;
            canvas.Clear(new SKColor(Byte(bg.R), Byte(bg.G), Byte(bg.B), 255));
            for (var i = 0; i < shot.Count; i++) Draw(canvas, shot[i], view);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        return data?.ToArray();
    }

    private void Draw(SKCanvas canvas, in PhotoShot.Picture item, in ScreenMapping view)
    {
        var sprite = item.Sprite;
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
        if (item.FlipX) { ax = -ax; bx = max.X - cull.Left * ax; }
        if (item.FlipY) { ay = -ay; by = min.Y - cull.Top * ay; }
        // Then to the world, then to the photo (y down).
        var m = item.LocalToWorld;
        var (s, centre, at) = (view.PixelsPerUnit, view.Centre, view.ScreenCentre);
        var matrix = new SKMatrix(
            s * ax * m.M11, s * ay * m.M21, s * (bx * m.M11 + by * m.M21 + m.M31 - centre.X) + at.X,
            -s * ax * m.M12, -s * ay * m.M22, -s * (bx * m.M12 + by * m.M22 + m.M32 - centre.Y) + at.Y,
            0, 0, 1);
        canvas.Save();
        canvas.SetMatrix(matrix);
        var c = item.Tint;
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
