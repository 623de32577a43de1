/*
 * Loads an SVG picture and renders it to square PNG bytes, keeping its proportions. Load refuses a
 * picture without an area, so Png can divide by its size; one instance serves any number of sizes
 * until it is disposed.
 */
using SkiaSharp;
using Svg.Skia;

namespace BubbleSpa.Tools;

/// <summary>The SVG icon, drawn as a square PNG of any size.</summary>
public sealed class IconArt : IDisposable
{
    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    private IconArt(SKSvg svg, SKPicture picture)
    {
        _svg = svg;
        _picture = picture;
    }

    public static IconArt Load(string path)
    {
        var svg = new SKSvg();
        var picture = svg.Load(path);
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            throw new InvalidDataException($"{path} is not a drawable SVG picture.");
        }
        return new IconArt(svg, picture);
    }

    public byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The canvas is closed before the bitmap is encoded, so that all drawing has landed in it.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var bounds = _picture.CullRect;
            // Kept square: a wider picture is centred, not stretched.
            var scale = size / Math.Max(bounds.Width, bounds.Height);
            // The last transform applies first: the picture moves to the origin, is scaled, then
            // centred. At size 64 a 200 × 100 picture scales by 0.32 to 64 × 32 and sits 16 pixels
            // down.
            canvas.Translate((size - bounds.Width * scale) / 2, (size - bounds.Height * scale) / 2);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(_picture);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose() => _svg.Dispose();
}
