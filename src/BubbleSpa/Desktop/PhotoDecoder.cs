using BubbleSpa.Engine;
using SkiaSharp;

namespace BubbleSpa.Desktop;

/// <summary>
/// Reads an album photo at no more pixels than the album draws it with. A photo is a PNG of the data
/// folder, so anything may be in it: its size is read from its header before a pixel is decoded, and a
/// larger picture is shrunk row by row as it is decoded, so even 8192 x 8192 pixels take a few rows of
/// memory rather than a quarter of a gigabyte.
/// </summary>
internal static class PhotoDecoder
{
    /// <summary>Interlaced pictures cannot be read row by row; up to this many pixels they are read whole first.</summary>
    public const long WholeDecodeLimit = 2048L * 2048;

    /// <summary>The photo's pixels, four bytes each (RGBA), at its size or shrunk to fit the box.</summary>
    public sealed record Pixels(byte[] Rgba, int Width, int Height);

    /// <summary>The photo fitted within <paramref name="maxWidth"/> x <paramref name="maxHeight"/>; null with the reason when it cannot be shown.</summary>
    public static unsafe Pixels? Decode(byte[] png, int maxWidth, int maxHeight, out string? why)
    {
        why = null;
        if (!PhotoStore.TryReadSize(png, out var w, out var h))
        {
            why = "it is no whole picture of a sane size";
            return null;
        }
        var scale = Math.Min(1.0, Math.Min((double)maxWidth / w, (double)maxHeight / h));
        var tw = Math.Clamp((int)Math.Round(w * scale), 1, w);
        var th = Math.Clamp((int)Math.Round(h * scale), 1, h);
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data);
        if (codec == null || codec.Info.Width != w || codec.Info.Height != h)
        {
            why = "its pixels cannot be read";
            return null;
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (codec.StartScanlineDecode(info) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
            return Shrink(codec, w, h, tw, th);
        if ((long)w * h > WholeDecodeLimit)
        {
            why = $"it is {w} x {h} pixels and interlaced, too large to read whole";
            return null;
        }
        var whole = new byte[(long)w * h * 4];
        fixed (byte* p = whole)
        {
            var result = codec.GetPixels(info, (IntPtr)p);
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                why = $"its pixels cannot be read ({result})";
                return null;
            }
        }
        if (tw == w && th == h) return new Pixels(whole, w, h);
        var small = new byte[tw * th * 4];
        fixed (byte* from = whole)
        fixed (byte* to = small)
        {
            using var source = new SKPixmap(info, (IntPtr)from);
            using var target = new SKPixmap(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)to);
            source.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear));
        }
        return new Pixels(small, tw, th);
    }

    /// <summary>Decodes row by row, each output pixel the mean of the source pixels it covers.</summary>
    private static unsafe Pixels Shrink(SKCodec codec, int w, int h, int tw, int th)
    {
        var output = new byte[tw * th * 4];
        var row = new byte[w * 4];
        var sums = new ulong[tw * 4];
        var columns = new int[tw];
        for (var x = 0; x < w; x++) columns[(int)((long)x * tw / w)]++;
        var rows = 0;
        var outRow = 0;
        fixed (byte* r = row)
        {
            for (var y = 0; y < h; y++)
            {
                // A file cut short keeps its rows so far; the rest stay clear.
                if (codec.GetScanlines((IntPtr)r, 1, w * 4) != 1) Array.Clear(row);
                for (var x = 0; x < w; x++)
                {
                    var o = (int)((long)x * tw / w) * 4;
                    for (var c = 0; c < 4; c++) sums[o + c] += row[x * 4 + c];
                }
                rows++;
                var next = y + 1 < h ? (int)((long)(y + 1) * th / h) : th;
                if (next == outRow) continue;
                for (var tx = 0; tx < tw; tx++)
                {
                    var n = (ulong)(columns[tx] * rows);
                    for (var c = 0; c < 4; c++) output[(outRow * tw + tx) * 4 + c] = (byte)((sums[tx * 4 + c] + n / 2) / n);
                }
                Array.Clear(sums);
                rows = 0;
                outRow = next;
            }
        }
        return new Pixels(output, tw, th);
    }
}
