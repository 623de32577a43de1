using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Small questions asked of YAML nodes while reading content.</summary>
internal static class YamlNodes
{
    /// <summary>The 1-based line the node starts on.</summary>
    public static int LineOf(YamlNode node) => (int)node.Start.Line;

    /// <summary>True for an unquoted empty value, <c>~</c> or <c>null</c>.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    /// <summary>How a node looks, for messages: the text of a scalar, or "a list" / "a mapping".</summary>
    public static string Describe(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a mapping",
    };

    /// <summary>The text of a scalar key, or null for a key that is a list or mapping.</summary>
    public static string? KeyText(YamlNode key) => key is YamlScalarNode s ? s.Value ?? "" : null;

    /// <summary>The value of a mapping's key, or null when the key is absent.</summary>
    public static YamlNode? Find(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (KeyText(k) == key) return v;
        return null;
    }
}
