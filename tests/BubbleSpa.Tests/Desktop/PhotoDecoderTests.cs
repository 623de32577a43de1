/*
 * Checks PhotoDecoder against SkiaSharp on PNGs built in memory. Encoded makes the picture, the
 * decoder reads it into a box of a given size, and the resulting RGBA bytes are compared with the
 * library's own or with values worked out by hand. A truncated file must still give a picture.
 */
using BubbleSpa.Desktop;
using SkiaSharp;

namespace BubbleSpa.Tests;

/// <summary>Photos read row by row come out as the image library reads them, and shrunk to the box they are drawn in.</summary>
public sealed class PhotoDecoderTests
{
    private static byte[] Encoded(int w, int h, bool opaque)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul));
        var random = new Random(5);
        // The fixed seed makes the noise repeatable; without opacity, alpha runs from 128 to 255.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 3 + y), (byte)(y * 5), (byte)random.Next(256), opaque ? (byte)255 : (byte)(128 + (x % 128))));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Theory]
    [InlineData(300, 200, true)]
    [InlineData(64, 97, false)]
    public void APhotoReadRowByRowMatchesTheImageLibrary(int w, int h, bool opaque)
    {
        var png = Encoded(w, h, opaque);

        // The box is larger than both pictures, so nothing is scaled and the bytes can match
        // exactly.
        var read = PhotoDecoder.Decode(png, 1000, 1000, out var why);

        Assert.True(read != null, why);
        Assert.Equal((w, h), (read.Width, read.Height));
        using var expected = SKBitmap.Decode(png, new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.Equal(expected.Bytes, read.Rgba);
    }

    [Fact]
    public void ALargePhotoIsShrunkToTheBoxWithItsShapeKept()
    {
        var png = Encoded(1080, 1920, opaque: true);

        var read = PhotoDecoder.Decode(png, 540, 960, out _)!;

        Assert.Equal((540, 960), (read.Width, read.Height));
        // Each pixel the mean of the four it covers.
        using var full = SKBitmap.Decode(png);
        // Halving maps output pixel (10, 15) to source columns 20-21 and rows 30-31; adding 2
        // before dividing by 4 rounds to nearest.
        var mean = (full.GetPixel(20, 30).Red + full.GetPixel(21, 30).Red + full.GetPixel(20, 31).Red + full.GetPixel(21, 31).Red + 2) / 4;
        Assert.Equal(mean, read.Rgba[((15 * 540) + 10) * 4]);
    }

    [Fact]
    public void ACutPhotoKeepsTheRowsItHas()
    {
        var png = Encoded(100, 100, opaque: true);
        // The end chunk kept, the pixels cut to a third.
        var cut = png.AsSpan(0, 33 + (png.Length - 45) / 3).ToArray().Concat(png[^12..]).ToArray();

        var read = PhotoDecoder.Decode(cut, 100, 100, out var why);

        Assert.True(read != null, why);
        // The first pixel's alpha was read; the last pixel's stays 0 because its row was lost.
        Assert.Equal(255, read.Rgba[3]);
        Assert.Equal(0, read.Rgba[^1]);
    }
}
