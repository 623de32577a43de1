using System.Text;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>
/// The words the grown-ups read, one table a language: <c>words/CODE.yaml</c> in the content folder,
/// each naming its language in its own words and giving every word by its key. English
/// (<see cref="Reference"/>) is the table every other must match: a key it lacks, a key it does not
/// know, a placeholder <c>{0}</c> it does not have, and a letter the content's font cannot draw are
/// content problems, all named with file and line.
/// </summary>
public sealed partial class WordBook
{
    /// <summary>The language every other table is checked against, and falls back to.</summary>
    public const string Reference = "en";

    /// <summary>The folder of the tables in the content folder.</summary>
    public const string Folder = "words";

    /// <summary>The font the words are drawn with, in the content folder.</summary>
    public const string FontFile = "fonts/DejaVuSans.ttf";

    /// <summary>No table comes near this many words; past it the file is a mistake.</summary>
    public const int MaxWords = 2000;

    private readonly Dictionary<string, Table> _tables = new(StringComparer.Ordinal);
    private readonly List<string> _codes = [];

    private sealed record Table(string Name, Dictionary<string, string> Words, Dictionary<string, int> Lines, int NameLine);

    private WordBook()
    {
    }

    /// <summary>A book without tables: every word reads as its key.</summary>
    public static WordBook Empty { get; } = new();

    /// <summary>The languages there are tables for, English first, then by code.</summary>
    public IReadOnlyList<string> Languages => _codes;

    /// <summary>The keys of the English table.</summary>
    public IEnumerable<string> Keys => _tables.TryGetValue(Reference, out var t) ? t.Words.Keys : [];

    /// <summary>True when there is a table for the language.</summary>
    public bool Has(string code) => _tables.ContainsKey(code);

    /// <summary>A language's name in its own words ("Deutsch"), or the code when there is no table.</summary>
    public string NameOf(string code) => _tables.TryGetValue(code, out var t) ? t.Name : code;

    /// <summary>A word of a language, or null when its table lacks it.</summary>
    public string? Find(string code, string key) => _tables.TryGetValue(code, out var t) && t.Words.TryGetValue(key, out var w) ? w : null;

    /// <summary>A word in a language; English where the language lacks it; the key itself where English does too.</summary>
    public string Get(string code, string key) => Find(code, key) ?? Find(Reference, key) ?? key;

    /// <summary>Every character the tables use, each once, in code order (the window loads these letters of the font).</summary>
    public IReadOnlyList<int> Characters()
    {
        var set = new SortedSet<int>();
        foreach (var t in _tables.Values)
        {
            AddRunes(set, t.Name);
            foreach (var w in t.Words.Values) AddRunes(set, w);
        }
        set.Remove('\n');
        return [.. set];
    }

    private static void AddRunes(SortedSet<int> set, string text)
    {
        foreach (var r in text.EnumerateRunes()) set.Add(r.Value);
    }

    // ---------- reading and checking ----------

    [GeneratedRegex(@"^[a-z]{2,3}$")]
    private static partial Regex CodePattern();

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>Reads every table of the content folder, reporting what is wrong; a folder without tables gives the empty book.</summary>
    internal static WordBook Read(string contentDir, YamlFileCache files, ProblemList problems)
    {
        var book = new WordBook();
        var dir = files.FullPath(Folder);
        if (!Directory.Exists(dir)) return book;
        var names = new List<string>();
        try
        {
            foreach (var path in Directory.GetFiles(dir, "*.yaml")) names.Add(Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(Folder + "/", 0, null, "cannot be listed: " + e.Message);
            return book;
        }
        names.Sort(StringComparer.Ordinal);
        foreach (var code in names)
        {
            var file = $"{Folder}/{code}.yaml";
            if (!CodePattern().IsMatch(code))
            {
                problems.Add(file, 0, null, "a table of words is named by its language's code in small letters, such as de.yaml");
                continue;
            }
            if (ReadTable(files, file, problems) is { } table) book._tables[code] = table;
        }
        if (book._tables.Count == 0) return book;
        if (!book._tables.ContainsKey(Reference))
        {
            problems.Add($"{Folder}/{Reference}.yaml", 0, null, "there is no English table, which every other table is checked against");
            return book;
        }
        book._codes.Add(Reference);
        foreach (var code in book._tables.Keys.Order(StringComparer.Ordinal))
            if (code != Reference) book._codes.Add(code);
        book.Check(problems);
        book.CheckFont(contentDir, problems);
        return book;
    }

    private static Table? ReadTable(YamlFileCache files, string file, ProblemList problems)
    {
        if (files.Load(file, problems) is not { } root) return null;
        if (root is not YamlMappingNode map)
        {
            problems.Add(file, root, null, "a table of words holds 'language' and 'words'");
            return null;
        }
        string? name = null;
        var nameLine = YamlNodes.LineOf(root);
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            switch (YamlNodes.KeyText(k))
            {
                case "language" when v is YamlScalarNode { Value: { Length: > 0 } text }:
                    name = text;
                    nameLine = YamlNodes.LineOf(v);
                    break;
                case "language":
                    problems.Add(file, v, null, "'language' is the language's name in its own words, such as Deutsch");
                    break;
                case "words" when v is YamlMappingNode entries:
                    foreach (var (wk, wv) in entries.Children)
                    {
                        var key = YamlNodes.KeyText(wk);
                        if (key == null || wv is not YamlScalarNode { Value: { } word } || YamlNodes.IsNull(wv))
                        {
                            problems.Add(file, wk, null, $"each word is a key and its words, such as corner.title: Parents' corner; not {YamlNodes.Describe(wv)}");
                            continue;
                        }
                        if (words.Count >= MaxWords)
                        {
                            problems.Add(file, wk, null, $"a table holds at most {MaxWords} words");
                            break;
                        }
                        words[key] = word;
                        lines[key] = YamlNodes.LineOf(wk);
                    }
                    break;
                case "words":
                    problems.Add(file, v, null, "'words' maps each key to its words");
                    break;
                default:
                    problems.Add(file, k, null, $"unknown key '{YamlNodes.KeyText(k)}': a table of words holds 'language' and 'words'");
                    break;
            }
        }
        if (name == null)
        {
            problems.Add(file, root, null, "the table does not name its language ('language: ...')");
            name = Path.GetFileNameWithoutExtension(file);
        }
        return new Table(name, words, lines, nameLine);
    }

    /// <summary>Every table has exactly English's keys, each with English's placeholders.</summary>
    private void Check(ProblemList problems)
    {
        var english = _tables[Reference];
        foreach (var code in _codes)
        {
            if (code == Reference) continue;
            var t = _tables[code];
            var file = $"{Folder}/{code}.yaml";
            foreach (var key in english.Words.Keys)
                if (!t.Words.ContainsKey(key)) problems.Add(file, t.NameLine, null, $"the word '{key}' is missing (en.yaml line {english.Lines[key]} has it)");
            foreach (var (key, word) in t.Words)
            {
                if (!english.Words.TryGetValue(key, out var reference))
                {
                    problems.Add(file, t.Lines[key], null, $"'{key}' is no word of en.yaml");
                    continue;
                }
                var wanted = Placeholders(reference);
                var found = Placeholders(word);
                if (wanted != found) problems.Add(file, t.Lines[key], null, $"'{key}' has the placeholders {Show(found)}, en.yaml has {Show(wanted)}");
            }
        }
    }

    private static string Placeholders(string word)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Placeholder().Matches(word)) set.Add(m.Value);
        return string.Join(" ", set);
    }

    private static string Show(string placeholders) => placeholders.Length == 0 ? "none" : placeholders;

    /// <summary>Every letter of every table is one the content's font can draw.</summary>
    private void CheckFont(string contentDir, ProblemList problems)
    {
        var font = FontMetrics.Read(Path.Combine(contentDir, FontFile), out var why);
        if (font == null)
        {
            problems.Add(FontFile, 0, null, $"the words of the grown-ups' screens need this font: {why}");
            return;
        }
        foreach (var code in _codes)
        {
            var t = _tables[code];
            var file = $"{Folder}/{code}.yaml";
            Missing(font, t.Name, file, t.NameLine, "the language's name", problems);
            foreach (var (key, word) in t.Words) Missing(font, word, file, t.Lines[key], $"'{key}'", problems);
        }
    }

    private static void Missing(FontMetrics font, string text, string file, int line, string what, ProblemList problems)
    {
        var missing = new StringBuilder();
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n' || font.Covers(r.Value)) continue;
            if (missing.Length > 0) missing.Append(", ");
            missing.Append(System.Globalization.CultureInfo.InvariantCulture, $"'{r}' (U+{r.Value:X4})");
        }
        if (missing.Length > 0) problems.Add(file, line, null, $"{what} uses letters the font {FontFile} cannot draw: {missing}");
    }
}
