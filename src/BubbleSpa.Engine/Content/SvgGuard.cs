using System.Text;
using System.Xml;

namespace BubbleSpa.Engine;

/// <summary>
/// What a picture may use: itself and nothing else. An SVG is read here, before the rasteriser sees it:
/// a reference is either to an element of the same picture (<c>#id</c>) or a picture embedded as
/// <c>data:</c>; anything else (a path, <c>file:</c>, <c>http:</c>, <c>../</c>) is refused, so drawing a
/// picture never opens another file or reaches the network. DTDs, nesting past a cap and references that
/// go round in a circle or multiply past a cap are refused too. A refused picture is drawn as nothing.
/// </summary>
public static class SvgGuard
{
    /// <summary>The largest picture file read, in bytes (4 MiB).</summary>
    public const long MaxFileBytes = 4L << 20;
    /// <summary>The deepest nesting of elements, and the longest chain of references, a picture may have.</summary>
    public const int MaxDepth = 64;
    /// <summary>The most elements a picture may hold, references followed.</summary>
    public const int MaxElements = 200_000;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>A reason the picture is refused, with its line and element.</summary>
    public sealed record Refusal(int Line, string Element, string Why)
    {
        /// <summary>"line N: &lt;element&gt; reason", for the log.</summary>
        public override string ToString() => Element.Length == 0 ? $"line {Line}: {Why}" : $"line {Line}: <{Element}> {Why}";
    }

    /// <summary>
    /// The picture's text when it may be drawn; null with the refusal when not. <paramref name="root"/>
    /// is the folder the file (and any link it is) must stay in.
    /// </summary>
    public static string? Read(string path, string? root, out Refusal? refusal)
    {
        refusal = null;
        if (FileGuard.Regular(path, root, MaxFileBytes, out var why) is not { } file)
        {
            refusal = new Refusal(0, "", why ?? "the file is not there");
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(file.FullName, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = new Refusal(0, "", "cannot be read: " + e.Message);
            return null;
        }
        refusal = Check(text);
        return refusal == null ? text : null;
    }

    /// <summary>Null when the picture uses only itself; else the first thing that reaches outside.</summary>
    public static Refusal? Check(string text)
    {
        // Per element with an id: how many elements it holds and which ids it refers to.
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        var refs = new Dictionary<string, List<(string Target, int Line, string Element)>>(StringComparer.Ordinal);
        var open = new List<(string? Id, long Elements, string Name)>();
        var topRefs = new List<(string Target, int Line, string Element)>();
        var elements = 0;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            var lines = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    Close(open, sizes);
                    continue;
                }
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && open.Count > 0 && open[^1].Name == "style")
                {
                    if (Outside(reader.Value) is { } css) return new Refusal(lines.LineNumber, "style", $"refers to '{css}' outside the picture");
                    continue;
                }
                if (reader.NodeType != XmlNodeType.Element) continue;
                var element = reader.LocalName;
                var line = lines.LineNumber;
                if (++elements > MaxElements) return new Refusal(line, element, $"is one element more than a picture may hold ({MaxElements})");
                if (open.Count >= MaxDepth) return new Refusal(line, element, $"is nested more than {MaxDepth} levels deep");
                string? id = null;
                var found = new List<(string Target, int Line, string Element)>();
                for (var more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
                {
                    var name = reader.LocalName;
                    var value = reader.Value;
                    if (name == "id") id = value;
                    if (name == "href")
                    {
                        var target = value.Trim();
                        if (target.StartsWith('#')) found.Add((target[1..], line, element));
                        else if (!target.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
                            return new Refusal(line, element, $"refers to '{target}' outside the picture; only #id and data: references are drawn");
                    }
                    else if (Outside(value) is { } url)
                    {
                        return new Refusal(line, element, $"refers to '{url}' outside the picture (in '{name}')");
                    }
                }
                reader.MoveToElement();
                var empty = reader.IsEmptyElement;
                if (open.Count > 0) open[^1] = (open[^1].Id, open[^1].Elements + 1, open[^1].Name);
                open.Add((id, 0, element));
                // A reference belongs to the element and to every element with an id around it.
                foreach (var r in found)
                {
                    var owners = open.Where(o => o.Id != null).Select(o => o.Id!).ToList();
                    if (owners.Count == 0) topRefs.Add(r);
                    foreach (var owner in owners)
                    {
                        if (!refs.TryGetValue(owner, out var list)) refs[owner] = list = [];
                        list.Add(r);
                    }
                }
                if (empty) Close(open, sizes);
            }
        }
        catch (XmlException e)
        {
            return new Refusal(e.LineNumber, "", $"is not readable XML: {e.Message}");
        }
        return Expansion(sizes, refs, topRefs);
    }

    private static void Close(List<(string? Id, long Elements, string Name)> open, Dictionary<string, long> sizes)
    {
        var (id, count, _) = open[^1];
        open.RemoveAt(open.Count - 1);
        if (id != null) sizes[id] = count + 1;
        if (open.Count > 0) open[^1] = (open[^1].Id, open[^1].Elements + count, open[^1].Name);
    }

    /// <summary>The first url(...) or @import in a value that is not to the picture itself, else null.</summary>
    private static string? Outside(string value)
    {
        if (value.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "@import";
        for (var at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var end = value.IndexOf(')', at);
            var target = (end < 0 ? value[(at + 4)..] : value[(at + 4)..end]).Trim().Trim('\'', '"').Trim();
            if (!target.StartsWith('#') && !target.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return target;
        }
        return null;
    }

    /// <summary>References in a circle, or so many that drawing would multiply the picture past the cap.</summary>
    private static Refusal? Expansion(Dictionary<string, long> sizes, Dictionary<string, List<(string Target, int Line, string Element)>> refs,
        List<(string Target, int Line, string Element)> topRefs)
    {
        var done = new Dictionary<string, long>(StringComparer.Ordinal);
        var visiting = new HashSet<string>(StringComparer.Ordinal);
        Refusal? problem = null;

        long Size(string id, int line, string element)
        {
            if (problem != null) return 0;
            if (done.TryGetValue(id, out var known)) return known;
            if (visiting.Count >= MaxDepth)
            {
                problem = new Refusal(line, element, $"refers to #{id} through more than {MaxDepth} references in a row");
                return 0;
            }
            if (!visiting.Add(id))
            {
                problem = new Refusal(line, element, $"refers to #{id}, which refers back to it");
                return 0;
            }
            var total = sizes.GetValueOrDefault(id, 1);
            if (refs.TryGetValue(id, out var list))
                foreach (var (target, l, e) in list)
                {
                    total += Size(target, l, e);
                    if (total > MaxElements)
                    {
                        problem ??= new Refusal(l, e, $"refers to #{target}, which with its own references makes more than {MaxElements} elements");
                        break;
                    }
                }
            visiting.Remove(id);
            done[id] = total;
            return total;
        }

        long all = 0;
        foreach (var id in sizes.Keys)
        {
            Size(id, 0, "");
            if (problem != null) return problem;
        }
        foreach (var (target, line, element) in topRefs)
        {
            all += Size(target, line, element);
            if (problem != null) return problem;
            if (all > MaxElements) return new Refusal(line, element, $"refers to #{target}, which with its own references makes more than {MaxElements} elements");
        }
        return null;
    }
}
