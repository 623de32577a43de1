using BubbleSpa.Engine;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace BubbleSpa.Desktop;

// Making a picture: the vector art played onto pixels in bands, the edges bled, photos read as they are.
public sealed partial class TextureCache
{
    /// <summary>
    /// Pictures are rasterised in bands side by side, one for about this many pixels, at most one for each
    /// core: every band plays the whole picture, clipped, so more of them only pays for large pictures.
    /// </summary>
    private const int BandPixels = 1 << 17;

    /// <summary>
    /// A sprite's picture at a size, read from the disk cache or rasterised (and then cached); safe on any
    /// thread. With <paramref name="storeLater"/> the cache is written on a worker after it returns.
    /// </summary>
    private unsafe Raylib_cs.Image? MakeImage(Sprite sprite, int w, int h, bool storeLater)
    {
        var cached = CachePath(sprite.SourcePath!, w, h);
        if (LoadCached(cached, w, h) is { } fromDisk) return fromDisk;
        var picture = LoadPicture(sprite.SourcePath);
        if (picture == null) return null;
        var bytes = (long)w * h * 4;
        var data = Raylib.MemAlloc((uint)bytes);
        if (data == null) return null;
        var bounds = picture.CullRect;
        var sx = bounds.Width > 0 ? w / bounds.Width : 1f;
        var sy = bounds.Height > 0 ? h / bounds.Height : 1f;
        var wantedBands = (int)Math.Clamp((long)w * h / BandPixels, 1, Environment.ProcessorCount);
        var bandRows = Math.Max(32, (h + wantedBands - 1) / wantedBands);
        var bands = (h + bandRows - 1) / bandRows;
        void Band(int band)
        {
            var top = band * bandRows;
            var rows = Math.Min(bandRows, h - top);
            var info = new SKImageInfo(w, rows, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // Drawn the way a bitmap canvas draws, straight into the band's rows of the image.
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, (IntPtr)((byte*)data + (long)top * w * 4), w * 4)) return;
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, -top);
            canvas.Scale(sx, sy);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        if (bands == 1) Band(0);
        else Parallel.For(0, bands, Band);
        // After every band is in: a band's edge pixels take their colour from the rows of the next.
        BleedEdges((uint*)data, w, h);
        var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (cached != null)
        {
            var pixels = new ReadOnlySpan<byte>(data, (int)bytes);
            if (!storeLater) Store(pixels, cached);
            else
            {
                // A copy outside the garbage-collected heap, freed once written.
                var copy = (nint)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
                pixels.CopyTo(new Span<byte>((void*)copy, (int)bytes));
                var write = Task.Run(() => StoreAndFree(copy, (int)bytes, cached));
                _writes.TryAdd(write, 0);
                write.ContinueWith(t => _writes.TryRemove(t, out _), TaskScheduler.Default);
            }
        }
        return image;
    }

    private unsafe void StoreAndFree(nint pixels, int bytes, string path)
    {
        try
        {
            Store(new ReadOnlySpan<byte>((void*)pixels, bytes), path);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free((void*)pixels);
        }
    }

    // Photos of the album are PNG files of the data folder.
    private static bool IsPhoto(Sprite sprite) => sprite.SourcePath!.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the frame that first draws a photo waits for it to be read (scripted runs), rather than drawing it a frame later.</summary>
    public bool WaitForPhotos { get; set; }

    // Photos being read on workers, by file: the frame that first shows one never waits for it.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<PhotoDecoder.Pixels?>> _photoReads = new(StringComparer.Ordinal);
    // Made once: a photo already being read (or read ahead) is found without making anything.
    private Func<string, Task<PhotoDecoder.Pixels?>>? _startPhotoRead;

    /// <summary>
    /// The texture of a photo once a worker has read it (through the data folder's reader, at no more than
    /// the size of the game's own photos, the largest the album shows them); false while it is being read.
    /// </summary>
    private unsafe bool TryPhoto(string path, out Texture2D texture)
    {
        texture = default;
        var read = _photoReads.GetOrAdd(path, _startPhotoRead ??= p => Task.Run(() => ReadPhoto(p)));
        // A scripted run shows a photo in the frame it first draws it, so its screenshots repeat exactly.
        if (WaitForPhotos) read.Wait();
        if (!read.IsCompleted) return false;
        _photoReads.TryRemove(path, out _);
        if (read.Result is not { } pixels) return true;
        var size = pixels.Rgba.Length;
        var data = Raylib.MemAlloc((uint)size);
        if (data == null) return true;
        fixed (byte* from = pixels.Rgba) Buffer.MemoryCopy(from, data, size, size);
        var image = new Raylib_cs.Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        texture = Finish(Raylib.LoadTextureFromImage(image));
        Raylib.UnloadImage(image);
        return true;
    }

    /// <summary>
    /// A photo the game has just taken, as its bytes came from the camera: read here, on the worker that
    /// developed it, so the frame that first draws it only hands it to the GPU.
    /// </summary>
    public void PhotoTaken(string path, byte[] png)
    {
        var pixels = PhotoDecoder.Decode(png, Hosting.SkiaPhotoCamera.Width, Hosting.SkiaPhotoCamera.Height, out _);
        if (pixels != null) _photoReads[path] = Task.FromResult<PhotoDecoder.Pixels?>(pixels);
    }

    private PhotoDecoder.Pixels? ReadPhoto(string path)
    {
        string? why;
        PhotoDecoder.Pixels? pixels = null;
        try
        {
            pixels = DataFile.Read(path, DataKind.Photo, out why) is { } png
                ? PhotoDecoder.Decode(png, Hosting.SkiaPhotoCamera.Width, Hosting.SkiaPhotoCamera.Height, out why)
                : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            why = e.Message;
        }
        if (pixels == null) _log.Info($"The photo {Path.GetFileName(path)} cannot be shown ({why ?? "it is gone"}).");
        return pixels;
    }

    /// <summary>
    /// Gives the clear pixels next to a drawn edge the colour of the edge they touch (alpha stays 0).
    /// Filtering blends a pixel with its neighbours, and clear pixels are black: without this every
    /// picture laid over another (closed eyes over the face, fading hair) shows a thin grey outline.
    /// </summary>
    private static unsafe void BleedEdges(uint* px, int w, int h)
    {
        // Two rings of pixels around every edge. Pixels coloured in a pass carry a marker alpha (1, then
        // 2) so they seed the next pass but not their own; at the end the markers go back to clear.
        // Drawn pixels that were already that faint are invisible and end clear too.
        for (uint mark = 1; mark <= 2; mark++)
        {
            for (var y = 0; y < h; y++)
            {
                var row = px + (long)y * w;
                for (var x = 0; x < w; x++)
                {
                    if (row[x] != 0) continue;
                    uint r = 0, g = 0, b = 0, n = 0;
                    for (var yy = Math.Max(0, y - 1); yy <= Math.Min(h - 1, y + 1); yy++)
                    {
                        var nrow = px + (long)yy * w;
                        for (var xx = Math.Max(0, x - 1); xx <= Math.Min(w - 1, x + 1); xx++)
                        {
                            var c = nrow[xx];
                            var a = c >> 24;
                            if (a == 0 || a == mark || a == 2) continue;
                            r += c & 0xFF; g += (c >> 8) & 0xFF; b += (c >> 16) & 0xFF; n++;
                        }
                    }
                    if (n > 0) row[x] = (r / n) | ((g / n) << 8) | ((b / n) << 16) | (mark << 24);
                }
            }
        }
        for (long i = 0, end = (long)w * h; i < end; i++)
        {
            var a = px[i] >> 24;
            if (a is 1 or 2) px[i] &= 0x00FFFFFF;
        }
    }

    private static Texture2D Finish(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped, so a picture's edge never picks up its opposite edge when filtered.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private SKPicture? LoadPicture(string? path)
    {
        if (path == null) return null;
        TakeReadAhead();
        return _pictures.GetOrAdd(path, p => new Lazy<SKPicture?>(() => ReadPicture(p))).Value;
    }

    private SKPicture? ReadPicture(string path)
    {
        SKPicture? picture = null;
        try
        {
            // The rasteriser is handed checked text, never the path: it would follow a picture's references
            // to other files and to the network.
            var text = SvgGuard.Read(path, _contentDir, out var refusal);
            if (text == null)
            {
                _log.Info($"The picture {path} is not drawn: {refusal}.");
                return null;
            }
            var svg = new SKSvg();
            picture = svg.FromSvg(text);
            if (picture == null) _log.Info($"The picture {path} could not be read; it is not drawn.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException)
        {
            _log.Info($"The picture {path} could not be read ({e.Message}); it is not drawn.");
        }
        return picture;
    }

    /// <summary>Rasterises an SVG file to an image of the given size (the window icon).</summary>
    public unsafe Raylib_cs.Image? RasteriseImage(string path, int size)
    {
        var cached = CachePath(path, size, size);
        if (LoadCached(cached, size, size) is { } fromDisk) return fromDisk;
        var picture = LoadPicture(path);
        if (picture == null) return null;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var b = picture.CullRect;
            canvas.Scale(size / b.Width, size / b.Height);
            canvas.DrawPicture(picture);
        }
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        Buffer.MemoryCopy((void*)bitmap.GetPixels(), image.Data, size * size * 4, size * size * 4);
        if (cached != null) Store(bitmap.GetPixelSpan(), cached);
        return image;
    }
}
