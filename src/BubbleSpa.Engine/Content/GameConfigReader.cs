/*
 * Turns the content folder's game.yaml into a GameConfig, checking it on the way. Read walks the
 * top-level keys once and hands the scene list to ReadScenes at once, but keeps the links aside
 * until the walk ends, because ReadLinks checks names against the finished list. Name checks go
 * through SceneName, which reports a bad name and returns null so that the caller can skip it and
 * go on. Problems gather in the caller's ProblemList, so one run can report several faults, and a
 * single new one is enough to withhold the settings.
 */
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Reads game.yaml: <c>firstScene: NAME</c>, <c>scenes: [NAME, ...]</c> and <c>links: { NAME: [NAME, ...] }</c>.</summary>
internal static class GameConfigReader
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, so the existence check in Read has to spell
    /// out the namespace.
    /// </summary>
    public const string File = "game.yaml";

    /// <summary>The settings, or null when there are problems; <paramref name="listed"/> gives each well-named listed scene and its line.</summary>
    public static GameConfig? Read(YamlFileCache files, ProblemList problems, out List<(string Name, int Line)> listed)
    {
        var sceneLines = new Dictionary<string, int>(StringComparer.Ordinal);
        listed = [];
        // The list may already hold problems from other content; only growth past this count makes
        // Read fail.
        var before = problems.Count;
        if (!System.IO.File.Exists(files.FullPath(File)))
        {
            problems.Add(File, 0, null, $"there is no {File} in the content folder ({files.FullPath("")})");
            return null;
        }
        var root = files.Load(File, problems);
        if (root == null) return null;
        if (root is not YamlMappingNode map)
        {
            problems.Add(File, root, null, $"{File} is a mapping with 'firstScene:' and 'scenes:'");
            return null;
        }
        string? first = null;
        YamlNode? firstNode = null;
        YamlNode? linksNode = null;
        var scenes = new List<string>();
        bool hasScenes = false, scenesRead = false;
        foreach (var (key, value) in map.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "firstScene":
                    firstNode = value;
                    first = SceneName(value, problems, "'firstScene'");
                    break;
                case "scenes":
                    hasScenes = true;
                    scenesRead = ReadScenes(value, problems, scenes, sceneLines);
                    // Filled even when Read ends up returning null, so a caller can still go
                    // through the well-named scenes.
                    foreach (var name in scenes) listed.Add((name, sceneLines[name]));
                    break;
                case "links":
                    linksNode = value;
                    break;
                default:
                    problems.Add(File, key, null, $"unknown key '{YamlNodes.KeyText(key)}' ({File} takes firstScene, scenes and links)");
                    break;
            }
        }
        if (firstNode == null) problems.Add(File, map, null, "'firstScene:' names the scene that opens the game");
        // The membership check waits until all keys are read, since firstScene may stand above
        // scenes. It is skipped when the name or the list was itself refused, which saves a second
        // report of the same fault.
        if (!hasScenes) problems.Add(File, map, null, "'scenes:' lists every scene of the game");
        else if (first != null && scenesRead && !sceneLines.ContainsKey(first))
            problems.Add(File, firstNode!, null, $"the first scene '{first}' is not listed under 'scenes:'");
        var links = linksNode == null ? null : ReadLinks(linksNode, problems, sceneLines);
        // first cannot be null here: a missing key and a refused name each add a problem. Null
        // links become GameConfig's empty map.
        return problems.Count == before ? new GameConfig(first!, scenes, links) : null;
    }

    /// <summary>Each listed scene and the listed scenes its code leads to.</summary>
    private static Dictionary<string, IReadOnlyList<string>> ReadLinks(YamlNode value, ProblemList problems, Dictionary<string, int> listed)
    {
        var links = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        // A 'links:' key with nothing after it means no links and is no problem.
        if (YamlNodes.IsNull(value)) return links;
        if (value is not YamlMappingNode map)
        {
            problems.Add(File, value, null, $"'links' maps a scene to the scenes it leads to, found {YamlNodes.Describe(value)}");
            return links;
        }
        foreach (var (key, targets) in map.Children)
        {
            var from = SceneName(key, problems, "a link's scene");
            if (from == null) continue;
            if (!listed.ContainsKey(from))
            {
                problems.Add(File, key, null, $"'links' names scene '{from}', which is not listed under 'scenes:'");
                continue;
            }
            if (links.ContainsKey(from))
            {
                problems.Add(File, key, null, $"the links of scene '{from}' are given twice");
                continue;
            }
            var to = new List<string>();
            if (targets is not YamlSequenceNode seq)
            {
                problems.Add(File, targets, null, $"the links of '{from}' need a list of scene names, found {YamlNodes.Describe(targets)}");
                continue;
            }
            foreach (var item in seq.Children)
            {
                var name = SceneName(item, problems, "a linked scene");
                if (name == null) continue;
                // A repeated target is dropped without a report: [b, b, c] gives b, c. An empty
                // list is kept as a scene with no links.
                if (!listed.ContainsKey(name)) problems.Add(File, item, null, $"scene '{from}' links to '{name}', which is not listed under 'scenes:'");
                else if (!to.Contains(name)) to.Add(name);
            }
            links[from] = to;
        }
        return links;
    }

    /// <summary>False when 'scenes' is not a list at all.</summary>
    private static bool ReadScenes(YamlNode value, ProblemList problems, List<string> scenes, Dictionary<string, int> lines)
    {
        if (value is not YamlSequenceNode seq || seq.Children.Count == 0)
        {
            problems.Add(File, value, null, $"'scenes' needs a list of scene names, found {YamlNodes.Describe(value)}");
            return false;
        }
        foreach (var item in seq.Children)
        {
            var name = SceneName(item, problems, "a scene");
            if (name == null) continue;
            // The first mention keeps its line and its place. With [a, b, a] the scenes are a, b
            // and the second a is reported.
            if (!lines.TryAdd(name, YamlNodes.LineOf(item)))
            {
                problems.Add(File, item, null, $"scene '{name}' is listed twice");
                continue;
            }
            scenes.Add(name);
        }
        // True even if some items were refused, so firstScene is still checked against the names
        // that remain.
        return true;
    }

    private static string? SceneName(YamlNode node, ProblemList problems, string what)
    {
        // A null scalar is refused before its text is judged as a name; so are an empty text and
        // one with a folder in it, such as a/b.
        if (node is YamlScalarNode { Value: { } text } && !YamlNodes.IsNull(node) && ContentNames.IsSceneName(text)) return text;
        problems.Add(File, node, null, $"{what} needs a scene name, found {YamlNodes.Describe(node)}");
        return null;
    }
}
