using System.Numerics;
using System.Text;
using BubbleSpa.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

/// <summary>
/// Draws words with the content's open-licence font (fonts/DejaVuSans.ttf), loaded once at a large size
/// and scaled down. Lines are kept as zero-ended UTF-8 and made again only when a text changes. Without
/// the font file raylib's own small font stands in.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    /// <summary>Where the font lies in the content folder.</summary>
    public const string FontFile = "fonts/DejaVuSans.ttf";

    private const int LoadSize = 96;
    private const float LineSpacing = 1.25f;
    // Latin-1 and the few signs the grown-ups' screens use (×, −, •, ⌫, ’, …, arrows).
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2019, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x232B];
    private readonly Dictionary<string, byte[][]> _lines = new(StringComparer.Ordinal);
    private Font _font;
    private bool _loaded;
    private string? _contentDir;

    /// <summary>Takes the font from this content folder, the first time words are drawn.</summary>
    public void UseContent(ContentLibrary? content)
    {
        if (content != null) _contentDir ??= content.ContentDir;
    }

    /// <summary>Draws the lines of <paramref name="text"/> in a window rectangle, centred in it both ways or from its left edge.</summary>
    public unsafe void Draw(string text, Rectangle box, float size, bool centred, Color colour)
    {
        if (size < 1f) return;
        EnsureFont();
        var lines = Lines(text);
        // Words never spill out of their box: a line too long for it (a longer word, a narrow button) draws smaller.
        var widest = 0f;
        foreach (var line in lines)
            fixed (byte* p = line) widest = MathF.Max(widest, Raylib.MeasureTextEx(_font, (sbyte*)p, size, size / 24f).X);
        if (widest > box.Width && box.Width > 0) size *= box.Width / widest;
        var step = size * LineSpacing;
        var y = box.Y + box.Height / 2f - (step * (lines.Length - 1) + size) / 2f;
        var spacing = size / 24f;
        foreach (var line in lines)
        {
            fixed (byte* p = line)
            {
                var x = box.X;
                if (centred) x += (box.Width - Raylib.MeasureTextEx(_font, (sbyte*)p, size, spacing).X) / 2f;
                Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, colour);
            }
            y += step;
        }
    }

    private unsafe void EnsureFont()
    {
        if (_loaded) return;
        _loaded = true;
        var path = _contentDir == null ? null : Path.Combine(_contentDir, FontFile);
        if (path != null && File.Exists(path))
        {
            using (var file = new Raylib_cs.Utf8Buffer(path))
            {
                fixed (int* codepoints = Codepoints) _font = Raylib.LoadFontEx(file.AsPointer(), LoadSize, codepoints, Codepoints.Length);
            }
            if (_font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                return;
            }
        }
        _font = Raylib.GetFontDefault();
    }

    private byte[][] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        if (_lines.Count > 512) _lines.Clear();
        var parts = text.Split('\n');
        lines = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            lines[i] = bytes;
        }
        _lines[text] = lines;
        return lines;
    }

    public void Dispose()
    {
        if (_loaded && _font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
