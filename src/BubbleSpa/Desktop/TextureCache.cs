using BubbleSpa.Engine;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace BubbleSpa.Desktop;

/// <summary>
/// Rasterises the game's vector art at the window's pixel density and keeps the textures until
/// the density changes (a resize), so every picture stays sharp and nothing is rebuilt per frame.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Wide pictures (the tool shelf) stay sharp; GPUs of the last decade take 8192 px a side.
    private const int MaxSide = 8192;
    private readonly Dictionary<string, SKPicture?> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly GameLog _log;
    private float _pixelsPerWorldUnit = 192f;

    private readonly string? _diskCache;

    /// <param name="diskCache">A folder for rasterised pictures, so later starts skip the vector work; null for none.</param>
    public TextureCache(GameLog log, string? diskCache = null)
    {
        _log = log;
        _diskCache = diskCache;
    }

    /// <summary>Window pixels per world unit the textures are made for.</summary>
    public float PixelsPerWorldUnit => _pixelsPerWorldUnit;

    /// <summary>Number of textures made since the last density change.</summary>
    public int Count => _textures.Count;

    /// <summary>Sets the density; when it changes enough to matter, every texture is made again on demand.</summary>
    public void SetDensity(float pixelsPerWorldUnit)
    {
        if (pixelsPerWorldUnit <= 0) return;
        var ratio = pixelsPerWorldUnit / _pixelsPerWorldUnit;
        if (ratio > 0.97f && ratio < 1.03f) return;
        _pixelsPerWorldUnit = pixelsPerWorldUnit;
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    /// <summary>The texture of a sprite at the current density; false when its art cannot be drawn.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (_textures.TryGetValue(sprite, out texture)) return texture.Id != 0;
        texture = Rasterise(sprite);
        _textures[sprite] = texture;
        return texture.Id != 0;
    }

    private unsafe Texture2D Rasterise(Sprite sprite)
    {
        if (sprite.SourcePath == null) return default;
        var scale = _pixelsPerWorldUnit / sprite.PixelsPerUnit;
        var w = Math.Clamp((int)MathF.Ceiling(sprite.PixelWidth * scale), 1, MaxSide);
        var h = Math.Clamp((int)MathF.Ceiling(sprite.PixelHeight * scale), 1, MaxSide);
        var cached = CachePath(sprite.SourcePath, w, h);
        if (cached != null && File.Exists(cached))
        {
            var fromDisk = Raylib.LoadTexture(cached);
            if (fromDisk.Id != 0 && fromDisk.Width == w && fromDisk.Height == h) return Finish(fromDisk);
            if (fromDisk.Id != 0) Raylib.UnloadTexture(fromDisk);
        }
        var picture = LoadPicture(sprite.SourcePath);
        if (picture == null) return default;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var bounds = picture.CullRect;
            canvas.Scale(bounds.Width > 0 ? w / bounds.Width : 1f, bounds.Height > 0 ? h / bounds.Height : 1f);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        var image = new Raylib_cs.Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        if (cached != null) Store(bitmap, cached);
        return Finish(texture);
    }

    private static Texture2D Finish(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped, so a picture's edge never picks up its opposite edge when filtered.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Where a picture rasterised at this size is kept: named by the file, its change time and the size.</summary>
    private string? CachePath(string svgPath, int w, int h)
    {
        if (_diskCache == null) return null;
        try
        {
            var info = new FileInfo(svgPath);
            if (!info.Exists) return null;
            var key = $"{Path.GetFullPath(svgPath)}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{w}x{h}";
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(key)))[..32];
            return Path.Combine(_diskCache, hash + ".png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Store(SKBitmap bitmap, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + $".{Environment.ProcessId}.tmp";
            using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            using (var file = File.Create(temp))
                data.SaveTo(file);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The picture cache in {_diskCache} cannot be written ({e.Message}); pictures are made afresh each start.");
        }
    }

    private SKPicture? LoadPicture(string? path)
    {
        if (path == null) return null;
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        SKPicture? picture = null;
        try
        {
            var svg = new SKSvg();
            picture = svg.Load(path);
            if (picture == null) _log.Info($"The picture {path} could not be read; it is not drawn.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException)
        {
            _log.Info($"The picture {path} could not be read ({e.Message}); it is not drawn.");
        }
        _pictures[path] = picture;
        return picture;
    }

    /// <summary>Rasterises an SVG file to an image of the given size (the window icon).</summary>
    public unsafe Raylib_cs.Image? RasteriseImage(string path, int size)
    {
        var cached = CachePath(path, size, size);
        if (cached != null && File.Exists(cached))
        {
            var fromDisk = Raylib.LoadImage(cached);
            if (fromDisk.Width == size && fromDisk.Height == size) return fromDisk;
            Raylib.UnloadImage(fromDisk);
        }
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
        if (cached != null) Store(bitmap, cached);
        return image;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
        foreach (var p in _pictures.Values) p?.Dispose();
        _pictures.Clear();
    }
}
