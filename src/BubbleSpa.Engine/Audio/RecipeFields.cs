using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>
/// The keys of one mapping in a sound recipe, with typed reads that note every problem (file, line, where)
/// instead of stopping at the first.
/// </summary>
internal sealed class RecipeFields
{
    private readonly Dictionary<string, YamlNode> _values = new(StringComparer.Ordinal);
    private readonly List<ContentProblem> _problems;
    private readonly string _file;

    public RecipeFields(YamlMappingNode map, string path, string file, List<ContentProblem> problems)
    {
        Node = map;
        Path = path;
        _file = file;
        _problems = problems;
        foreach (var (key, value) in map.Children)
        {
            if (key is YamlScalarNode { Value: { } name }) _values[name] = value;
            else Problem(key, "a key must be a plain word");
        }
    }

    public YamlMappingNode Node { get; }

    public string Path { get; }

    public bool Has(string key) => _values.ContainsKey(key);

    public YamlNode? Get(string key) => _values.GetValueOrDefault(key);

    /// <summary>Reports every key that is not one of <paramref name="known"/>.</summary>
    public void RejectUnknown(IReadOnlySet<string> known)
    {
        foreach (var (key, _) in Node.Children)
        {
            if (key is YamlScalarNode { Value: { } name } && !known.Contains(name))
                Problem(key, $"unknown key '{name}'");
        }
    }

    public void Problem(YamlNode at, string message) => Problem(Line(at), message);

    public void Problem(int line, string message) => _problems.Add(new ContentProblem(_file, line, Path, message));

    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>A number within [min, max], or <paramref name="fallback"/> when absent or wrong (wrong is reported).</summary>
    public double Number(string key, double fallback, double min, double max)
    {
        if (Get(key) is not { } node) return fallback;
        return TryNumber(node, key, min, max, out double value) ? value : fallback;
    }

    public bool TryNumber(YamlNode node, string what, double min, double max, out double value)
    {
        if (!TryParseNumber(node, out value))
        {
            Problem(node, $"{what} must be a number");
            return false;
        }
        if (value < min || value > max)
        {
            Problem(node, $"{what} must be from {Text(min)} to {Text(max)}, not {Text(value)}");
            return false;
        }
        return true;
    }

    public static bool TryParseNumber(YamlNode node, out double value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { } text }
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    public bool Bool(string key, bool fallback)
    {
        if (Get(key) is not { } node) return fallback;
        if (node is YamlScalarNode { Value: "true" or "yes" }) return true;
        if (node is YamlScalarNode { Value: "false" or "no" }) return false;
        Problem(node, $"{key} must be true or false");
        return fallback;
    }

    /// <summary>A word from a fixed list, or null when absent or unknown (unknown is reported).</summary>
    public string? Word(string key, string[] choices)
    {
        if (Get(key) is not { } node) return null;
        if (node is YamlScalarNode { Value: { } text } && Array.IndexOf(choices, text) >= 0) return text;
        Problem(node, $"{key} must be one of {string.Join(", ", choices)}");
        return null;
    }

    /// <summary>A nested mapping, or null when absent or not a mapping (not a mapping is reported).</summary>
    public RecipeFields? Mapping(string key)
    {
        if (Get(key) is not { } node) return null;
        if (node is YamlMappingNode map) return new RecipeFields(map, Path.Length == 0 ? key : $"{Path}.{key}", _file, _problems);
        Problem(node, $"{key} must be a mapping of keys and values");
        return null;
    }

    public RecipeFields Nested(YamlMappingNode map, string path) => new(map, path, _file, _problems);

    public static string Text(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
