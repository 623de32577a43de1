using BubbleSpa.Engine;
using SkiaSharp;

namespace BubbleSpa.Desktop;

/// <summary>
/// Reads an album photo at no more pixels than the album draws it with. A photo is a PNG of the data
/// folder, so anything may be in it: its size is read from its header before a pixel is decoded, and a
/// larger picture is shrunk row by row as it is decoded, so even 8192 x 8192 pixels take a few rows of
/// memory rather than a quarter of a gigabyte. Pictures that cannot be read by rows (interlaced, or of
/// another depth or colour type) are read whole only up to <see cref="WholeDecodeLimit"/> pixels.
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
        // The game's own photos, and most pictures, are eight-bit RGB or RGBA and not interlaced: those are
        // read row by row here, the image library having no row-by-row reading of PNG.
        if (Rows(png, w, h, tw, th) is { } shrunk) return shrunk;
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

    /// <summary>
    /// Inflates and unfilters an eight-bit RGB or RGBA, non-interlaced PNG one row at a time, each output
    /// pixel the mean of the source pixels it covers; null for any other kind (read whole instead). A
    /// file cut short keeps the rows it has; the rest stay clear.
    /// </summary>
    private static Pixels? Rows(byte[] png, int w, int h, int tw, int th)
    {
        // IHDR: bit depth, colour type, compression, filter, interlace.
        var (depth, colour, compression, filter, interlace) = (png[24], png[25], png[26], png[27], png[28]);
        if (depth != 8 || colour is not (2 or 6) || compression != 0 || filter != 0 || interlace != 0) return null;
        var channels = colour == 6 ? 4 : 3;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0) break;
            // A chunk cut short gives what it has.
            var has = (int)Math.Min(length, png.Length - at - 8L);
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) compressed.Write(png, at + 8, has);
            if (has < length) break;
            at += 12 + length;
        }
        compressed.Position = 0;
        var stride = w * channels;
        var line = new byte[stride + 1];
        var previous = new byte[stride];
        var rgba = new byte[w * 4];
        var shrink = new Shrinker(w, h, tw, th);
        var whole = true;
        using var inflate = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionMode.Decompress);
        for (var y = 0; y < h; y++)
        {
            if (whole)
            {
                try
                {
                    whole = inflate.ReadAtLeast(line, line.Length, throwOnEndOfStream: false) == line.Length && line[0] <= 4;
                }
                catch (Exception e) when (e is IOException or InvalidDataException)
                {
                    // Damaged compressed pixels (the inflater's own errors are of this kind): the rows so far stay.
                    whole = false;
                }
            }
            if (!whole) Array.Clear(rgba);
            else
            {
                Unfilter(line[0], line.AsSpan(1), previous, channels);
                line.AsSpan(1).CopyTo(previous);
                for (var x = 0; x < w; x++)
                {
                    rgba[x * 4] = previous[x * channels];
                    rgba[x * 4 + 1] = previous[x * channels + 1];
                    rgba[x * 4 + 2] = previous[x * channels + 2];
                    rgba[x * 4 + 3] = channels == 4 ? previous[x * channels + 3] : (byte)255;
                }
            }
            shrink.Add(rgba);
        }
        return new Pixels(shrink.Output, tw, th);
    }

    /// <summary>Undoes a PNG row's filter in place, given the row above (already unfiltered).</summary>
    private static void Unfilter(byte type, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = above[i], corner = i >= bpp ? above[i - bpp] : 0;
            row[i] = type switch
            {
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + ((left + up) >> 1)),
                4 => (byte)(row[i] + Paeth(left, up, corner)),
                _ => row[i],
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Shrinks a picture fed one RGBA row at a time: each output pixel the mean of the source pixels it covers.</summary>
    private sealed class Shrinker(int w, int h, int tw, int th)
    {
        private readonly ulong[] _sums = new ulong[tw * 4];
        private readonly int[] _columns = Columns(w, tw);
        private int _y;
        private int _rows;
        private int _outRow;

        public byte[] Output { get; } = new byte[tw * th * 4];

        private static int[] Columns(int w, int tw)
        {
            var columns = new int[tw];
            for (var x = 0; x < w; x++) columns[(int)((long)x * tw / w)]++;
            return columns;
        }

        public void Add(ReadOnlySpan<byte> row)
        {
            for (var x = 0; x < w; x++)
            {
                var o = (int)((long)x * tw / w) * 4;
                for (var c = 0; c < 4; c++) _sums[o + c] += row[x * 4 + c];
            }
            _rows++;
            _y++;
            var next = _y < h ? (int)((long)_y * th / h) : th;
            if (next == _outRow) return;
            for (var tx = 0; tx < tw; tx++)
            {
                var n = (ulong)(_columns[tx] * _rows);
                for (var c = 0; c < 4; c++) Output[(_outRow * tw + tx) * 4 + c] = (byte)((_sums[tx * 4 + c] + n / 2) / n);
            }
            Array.Clear(_sums);
            _rows = 0;
            _outRow = next;
        }
    }
}
