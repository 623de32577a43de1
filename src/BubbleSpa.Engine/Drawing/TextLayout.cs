namespace BubbleSpa.Engine;

/// <summary>
/// Lays words out in a box the way the window draws them: the text's own line breaks, then (when asked)
/// words wrapped at spaces to the box's width, and the size brought down until every line fits the
/// width and the lines fit the height. So a longer language takes two lines, or a little smaller
/// letters, and never spills out of its button.
/// </summary>
public static class TextLayout
{
    /// <summary>The height of a line, as a share of the size.</summary>
    public const float LineSpacing = 1.25f;

    /// <summary>The smallest the letters get, as a share of the size asked for; below it the words are cut by the box.</summary>
    public const float SmallestShare = 0.3f;

    /// <summary>How a text lies in its box: its lines and the size they are drawn at.</summary>
    public readonly record struct Fit(string[] Lines, float Size)
    {
        /// <summary>The height the lines take.</summary>
        public float Height => Lines.Length == 0 ? 0f : Size * (1f + LineSpacing * (Lines.Length - 1));
    }

    /// <summary>The lines of a text and the size that fits them in a box of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Fit Lay(FontMetrics font, string text, float size, float width, float height, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(font);
        text ??= "";
        if (size <= 0f) return new Fit([], 0f);
        var s = size;
        while (true)
        {
            var lines = wrap && width > 0f ? Wrap(font, text, s, width) : text.Split('\n');
            var fit = new Fit(lines, s);
            var widest = 0f;
            foreach (var line in lines) widest = MathF.Max(widest, font.Measure(line, s));
            var scale = 1f;
            if (width > 0f && widest > width) scale = width / widest;
            if (height > 0f && fit.Height > height) scale = MathF.Min(scale, height / fit.Height);
            if (scale >= 0.999f) return fit;
            if (!wrap) return new Fit(lines, MathF.Max(s * scale, size * SmallestShare));
            // Smaller letters may wrap differently: try again a little smaller.
            var next = s * MathF.Max(0.9f, MathF.Min(0.98f, scale));
            if (next < size * SmallestShare) return new Fit(lines, size * SmallestShare);
            s = next;
        }
    }

    /// <summary>
    /// The text's lines with words wrapped at spaces so each fits the width; a single word too long for
    /// a line (a folder's path) is broken after a slash, a dot or a dash, else between letters.
    /// </summary>
    public static string[] Wrap(FontMetrics font, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var whole in paragraph.Split(' '))
            {
                var first = true;
                foreach (var word in Pieces(font, whole, size, width))
                {
                    // The pieces of one word join without a space; a new word is set off by one.
                    var tried = line.Length == 0 ? word : first ? line + " " + word : line + word;
                    if (line.Length > 0 && font.Measure(tried, size) > width)
                    {
                        lines.Add(line);
                        line = word;
                    }
                    else line = tried;
                    first = false;
                }
            }
            lines.Add(line);
        }
        return [.. lines];
    }

    /// <summary>A word as it goes on lines: whole when it fits the width, else in pieces that do.</summary>
    private static IEnumerable<string> Pieces(FontMetrics font, string word, float size, float width)
    {
        if (word.Length < 2 || font.Measure(word, size) <= width)
        {
            yield return word;
            yield break;
        }
        var start = 0;
        while (start < word.Length)
        {
            var end = start + 1;
            var cut = -1;
            while (end <= word.Length && font.Measure(word.AsSpan(start, end - start), size) <= width)
            {
                if (word[end - 1] is '/' or '\\' or '.' or '-' or '_') cut = end;
                end++;
            }
            var take = end > word.Length ? word.Length : cut > start ? cut : Math.Max(start + 1, end - 1);
            yield return word[start..take];
            start = take;
        }
    }
}
