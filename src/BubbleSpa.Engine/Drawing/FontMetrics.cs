using System.Buffers.Binary;

namespace BubbleSpa.Engine;

/// <summary>
/// What a TrueType font says about its letters: which characters it has (its character map) and how
/// far each moves the pen. Words are measured the way the window draws them: the font is loaded once
/// at <see cref="LoadSize"/> pixels with each advance cut to whole pixels, then scaled, with a gap of a
/// 24th of the size between letters; so a line measured here is the line the window draws. Read from
/// the content's font file; a file that is no TrueType font is refused with the reason.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The size the window loads the font at, in pixels.</summary>
    public const int LoadSize = 96;

    /// <summary>The gap between letters, as a share of the size.</summary>
    public const float SpacingShare = 1f / 24f;

    // No font the game carries comes near this; past it the file is a content problem.
    private const long MaxBytes = 32L << 20;

    private readonly Dictionary<int, int> _glyphs;
    private readonly ushort[] _advances;
    private readonly float _scale;
    private readonly Dictionary<int, int> _advanceAtLoad = [];

    private FontMetrics(Dictionary<int, int> glyphs, ushort[] advances, float scale)
    {
        _glyphs = glyphs;
        _advances = advances;
        _scale = scale;
    }

    /// <summary>Reads a font file; null, with the reason, when it cannot be read or is no TrueType font.</summary>
    public static FontMetrics? Read(string path, out string? why)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                why = "there is no font file";
                return null;
            }
            if (info.Length > MaxBytes)
            {
                why = $"the font file is larger than {MaxBytes >> 20} MB";
                return null;
            }
            return Parse(File.ReadAllBytes(path), out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Reads a font from its bytes; null, with the reason, when they are no TrueType font.</summary>
    public static FontMetrics? Parse(ReadOnlySpan<byte> data, out string? why)
    {
        try
        {
            return ParseTables(data, out why);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            why = "the font file is damaged (a table reaches past its end)";
            return null;
        }
    }

    /// <summary>True when the font has a picture of the character.</summary>
    public bool Covers(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The width of one line of text at a size in pixels, as the window draws it.</summary>
    public float Measure(ReadOnlySpan<char> line, float size)
    {
        var units = 0;
        var count = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var cp = (int)line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1])) cp = char.ConvertToUtf32(line[i], line[++i]);
            units += AdvanceAtLoad(cp);
            count++;
        }
        if (count == 0) return 0f;
        return units * (size / LoadSize) + (count - 1) * size * SpacingShare;
    }

    /// <summary>A character's advance in whole pixels at the load size; a character the font lacks is drawn, and measured, as '?'.</summary>
    private int AdvanceAtLoad(int codepoint)
    {
        if (_advanceAtLoad.TryGetValue(codepoint, out var a)) return a;
        if (!_glyphs.TryGetValue(codepoint, out var glyph) && !_glyphs.TryGetValue('?', out glyph)) glyph = 0;
        var units = _advances.Length == 0 ? 0 : _advances[Math.Min(glyph, _advances.Length - 1)];
        a = (int)(units * _scale);
        _advanceAtLoad[codepoint] = a;
        return a;
    }

    private static FontMetrics? ParseTables(ReadOnlySpan<byte> data, out string? why)
    {
        why = null;
        if (data.Length < 12)
        {
            why = "the font file is too short to be a font";
            return null;
        }
        var version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565)
        {
            why = "the font file is no TrueType font";
            return null;
        }
        int tables = U16(data, 4);
        int cmap = -1, hhea = -1, hmtx = -1, maxp = -1;
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + i * 16;
            var tag = U32(data, at);
            var offset = checked((int)U32(data, at + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break;   // cmap
                case 0x68686561: hhea = offset; break;   // hhea
                case 0x686D7478: hmtx = offset; break;   // hmtx
                case 0x6D617870: maxp = offset; break;   // maxp
            }
        }
        if (cmap < 0 || hhea < 0 || hmtx < 0 || maxp < 0)
        {
            why = "the font file lacks a character map or the letters' widths";
            return null;
        }
        var ascent = (short)U16(data, hhea + 4);
        var descent = (short)U16(data, hhea + 6);
        int longMetrics = U16(data, hhea + 34);
        int glyphCount = U16(data, maxp + 4);
        if (ascent - descent <= 0 || longMetrics == 0)
        {
            why = "the font file gives its letters no height or no widths";
            return null;
        }
        var advances = new ushort[glyphCount];
        for (var g = 0; g < glyphCount; g++) advances[g] = U16(data, hmtx + 4 * Math.Min(g, longMetrics - 1));
        var glyphs = ReadCharacterMap(data, cmap);
        if (glyphs == null)
        {
            why = "the font file has no Unicode character map";
            return null;
        }
        return new FontMetrics(glyphs, advances, LoadSize / (float)(ascent - descent));
    }

    /// <summary>The Unicode character map: a full one (format 12) where there is one, else the first one of the basic plane (format 4).</summary>
    private static Dictionary<int, int>? ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int basic = -1, full = -1;
        for (var i = 0; i < count; i++)
        {
            var at = cmap + 4 + i * 8;
            int platform = U16(data, at);
            int encoding = U16(data, at + 2);
            var offset = cmap + checked((int)U32(data, at + 4));
            var format = U16(data, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && full < 0) full = offset;
            else if (format == 4 && basic < 0) basic = offset;
        }
        if (full >= 0) return Format12(data, full);
        if (basic >= 0) return Format4(data, basic);
        return null;
    }

    private static Dictionary<int, int> Format4(ReadOnlySpan<byte> data, int at)
    {
        var map = new Dictionary<int, int>();
        int segments = U16(data, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s);
            int start = U16(data, starts + 2 * s);
            var delta = (short)U16(data, deltas + 2 * s);
            int range = U16(data, ranges + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var g = U16(data, ranges + 2 * s + range + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static Dictionary<int, int> Format12(ReadOnlySpan<byte> data, int at)
    {
        var map = new Dictionary<int, int>();
        var groups = checked((int)U32(data, at + 12));
        for (var g = 0; g < groups; g++)
        {
            var p = at + 16 + g * 12;
            var start = checked((int)U32(data, p));
            var end = checked((int)U32(data, p + 4));
            var glyph = checked((int)U32(data, p + 8));
            // No font spans more than the whole of Unicode; a group that claims to is damage.
            if (end < start || end > 0x10FFFF) throw new OverflowException();
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) map[c] = glyph + (c - start);
        }
        return map;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
