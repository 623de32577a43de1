using System.Numerics;
using System.Text;
using BubbleSpa.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BubbleSpa.Desktop;

/// <summary>
/// Draws words with the content's open-licence font (fonts/DejaVuSans.ttf), loaded once at a large size
/// with every letter the grown-ups' tables use, and scaled down. The words are laid out in their box as
/// the engine measures them (<see cref="TextLayout"/>: wrapped where asked, smaller where a language
/// runs longer), so what the tests measure is what is drawn. Lines are kept as zero-ended UTF-8 and laid
/// out again only when a text or its box changes. Without the font file raylib's own small font stands in.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    /// <summary>Where the font lies in the content folder.</summary>
    public const string FontFile = "fonts/DejaVuSans.ttf";

    private const int LoadSize = FontMetrics.LoadSize;
    private const float LineSpacing = TextLayout.LineSpacing;
    // Latin-1 and the few signs the screens use besides the tables' letters (×, −, •, ⌫, ’, …, arrows).
    private static readonly int[] BaseCodepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2019, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x232B];
    private readonly Dictionary<(string Text, int Width, int Height, int Size, bool Wrap), (byte[][] Lines, float Size)> _laid = [];
    private Font _font;
    private FontMetrics? _metrics;
    private bool _loaded;
    private string? _contentDir;
    private IReadOnlyList<int> _tableLetters = [];

    /// <summary>Takes the font from this content folder, with every letter of its word tables, the first time words are drawn.</summary>
    public void UseContent(ContentLibrary? content)
    {
        if (content == null || _contentDir != null) return;
        _contentDir = content.ContentDir;
        _tableLetters = content.Words.Characters();
    }

    /// <summary>The letters the font is loaded with: Latin-1, the screens' signs and every letter of the tables.</summary>
    public int[] Codepoints() => [.. BaseCodepoints.Concat(_tableLetters).Where(c => c >= 32).Distinct().Order()];

    /// <summary>
    /// Draws the lines of <paramref name="text"/> in a window rectangle, centred in it both ways or from its
    /// left edge; with <paramref name="wrap"/> the words wrap to its width. Words never spill out of their
    /// box: a line too long for it (a longer language, a narrow button) draws smaller.
    /// </summary>
    public unsafe void Draw(string text, Rectangle box, float size, bool centred, Color colour, bool wrap = false)
    {
        if (size < 1f) return;
        EnsureFont();
        var (lines, fitted) = Lay(text, box, size, wrap);
        size = fitted;
        var step = size * LineSpacing;
        var y = box.Y + box.Height / 2f - (step * (lines.Length - 1) + size) / 2f;
        var spacing = size * FontMetrics.SpacingShare;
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

    /// <summary>Measures one line at a size as it is drawn (raylib's own measure, for the tests of the layout).</summary>
    public unsafe float Measure(string line, float size)
    {
        EnsureFont();
        var bytes = Zeroed(line);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, size * FontMetrics.SpacingShare).X;
    }

    private unsafe (byte[][] Lines, float Size) Lay(string text, Rectangle box, float size, bool wrap)
    {
        var key = (text, (int)MathF.Round(box.Width), (int)MathF.Round(box.Height), (int)MathF.Round(size * 16f), wrap);
        if (_laid.TryGetValue(key, out var laid)) return laid;
        if (_laid.Count > 512) _laid.Clear();
        string[] parts;
        if (_metrics != null)
        {
            var fit = TextLayout.Lay(_metrics, text, size, box.Width, box.Height, wrap);
            parts = fit.Lines;
            size = fit.Size;
        }
        else
        {
            // raylib's own font: its own measure, lines as the text gives them.
            parts = text.Split('\n');
            var widest = 0f;
            foreach (var part in parts)
                fixed (byte* p = Zeroed(part)) widest = MathF.Max(widest, Raylib.MeasureTextEx(_font, (sbyte*)p, size, size / 24f).X);
            if (widest > box.Width && box.Width > 0) size *= box.Width / widest;
        }
        var lines = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++) lines[i] = Zeroed(parts[i]);
        laid = (lines, size);
        _laid[key] = laid;
        return laid;
    }

    private static byte[] Zeroed(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private unsafe void EnsureFont()
    {
        if (_loaded) return;
        _loaded = true;
        var path = _contentDir == null ? null : Path.Combine(_contentDir, FontFile);
        // The file is read once: raylib makes its letters from the bytes, the engine its measures.
        if (path != null && ReadFont(path) is { } bytes)
        {
            var codepoints = Codepoints();
            fixed (byte* data = bytes)
            fixed (byte* type = ".ttf\0"u8)
            fixed (int* cp = codepoints)
                _font = Raylib.LoadFontFromMemory((sbyte*)type, data, bytes.Length, LoadSize, cp, codepoints.Length);
            if (_font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                _metrics = FontMetrics.Parse(bytes, out _);
                return;
            }
        }
        _font = Raylib.GetFontDefault();
    }

    private static byte[]? ReadFont(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_loaded && _font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
