using System.Globalization;
using System.Numerics;
using System.Xml;

namespace BubbleSpa.Engine;

/// <summary>
/// Reads a sprite's size from the root element of its SVG, without drawing it: width and height,
/// else the viewBox; <c>data-ppu</c> sets the pixels per unit and <c>data-pivot="x y"</c> the pivot.
/// </summary>
internal static class SvgSizeReader
{
    public const float DefaultPixelsPerUnit = 100f;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    /// <summary>The sprite, or null with the reason.</summary>
    /// <param name="name">The sprite's asset name, such as "art/tools/soap".</param>
    /// <param name="fullPath">The SVG file's full path.</param>
    /// <param name="file">How messages name the file.</param>
    /// <param name="why">Why there is no sprite; null when there is one.</param>
    /// <param name="root">The content folder: a link out of it, a pipe or a device is not opened.</param>
    public static Sprite? Read(string name, string fullPath, string file, out string? why, string? root = null)
    {
        why = null;
        string? width, height, viewBox, ppuText, pivotText;
        if (FileGuard.Regular(fullPath, root, SvgGuard.MaxFileBytes, out var refused) is not { } regular)
        {
            why = $"{file} cannot be read: {refused ?? "the file is not there"}";
            return null;
        }
        try
        {
            using var reader = XmlReader.Create(regular.FullName, Settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            {
                why = $"{file} is not an SVG (its root element is '{reader.LocalName}')";
                return null;
            }
            width = reader.GetAttribute("width");
            height = reader.GetAttribute("height");
            viewBox = reader.GetAttribute("viewBox");
            ppuText = reader.GetAttribute("data-ppu");
            pivotText = reader.GetAttribute("data-pivot");
        }
        catch (XmlException e)
        {
            why = $"{file} is not readable XML (line {e.LineNumber}): {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"{file} cannot be read: {e.Message}";
            return null;
        }

        float w, h;
        if (Length(width) is { } lw && Length(height) is { } lh)
        {
            (w, h) = (lw, lh);
        }
        else if (Numbers(viewBox) is { Length: 4 } box && box[2] > 0 && box[3] > 0)
        {
            (w, h) = (box[2], box[3]);
        }
        else
        {
            why = $"{file} gives no size: its root needs width and height in pixels, or a viewBox";
            return null;
        }

        var ppu = DefaultPixelsPerUnit;
        if (ppuText != null)
        {
            if (!float.TryParse(ppuText, NumberStyles.Float, CultureInfo.InvariantCulture, out ppu) || ppu <= 0)
            {
                why = $"{file}: data-ppu needs a positive number, found '{ppuText}'";
                return null;
            }
        }
        var pivot = new Vector2(0.5f, 0.5f);
        if (pivotText != null)
        {
            if (Numbers(pivotText) is not { Length: 2 } p)
            {
                why = $"{file}: data-pivot needs two numbers \"x y\", found '{pivotText}'";
                return null;
            }
            pivot = new Vector2(p[0], p[1]);
        }
        return new Sprite(name, w, h, ppu, fullPath) { Pivot = pivot };
    }

    // A length in user units: "120" or "120px"; other units are left to the viewBox.
    private static float? Length(string? text)
    {
        if (text == null) return null;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;
    }

    private static float[]? Numbers(string? text)
    {
        if (text == null) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }
}
