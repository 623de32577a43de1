/*
 * Loads a recipe through the file cache and looks only at its top-level 'length' key, giving a
 * SoundClip or a one-sentence reason. Each failure sets the reason and returns null, and nothing
 * is added to a caller's problem list.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Reads a sound recipe's length without synthesising it; the rest of the recipe is the synthesiser's.</summary>
internal static class SoundLengthReader
{
    /// <summary>The clip, or null with the reason.</summary>
    public static SoundClip? Read(string name, string file, YamlFileCache files, out string? why)
    {
        why = null;
        // A list of its own catches what Load reports, so the first problem can be turned into the
        // reason; this relies on Load adding one whenever it returns null.
        var problems = new ProblemList();
        var root = files.Load(file, problems);
        if (root == null)
        {
            var p = problems.ToProblems()[0];
            why = $"{file} (line {p.Line}): {p.Message}";
            return null;
        }
        if (root is YamlMappingNode map)
        {
            foreach (var (key, value) in map.Children)
            {
                // The first 'length' key settles the result: 0, -1 or "abc" fails with the value's
                // line.
                if (YamlNodes.KeyText(key) != "length") continue;
                if (value is YamlScalarNode { Value: { } text }
                    && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var length) && length > 0)
                    return new SoundClip(name, length, files.FullPath(file));
                why = $"{file} (line {YamlNodes.LineOf(value)}): 'length' needs a positive number of seconds, found {YamlNodes.Describe(value)}";
                return null;
            }
        }
        // Reached when the root is not a mapping as well as when the key is missing.
        why = $"{file} gives no 'length:' in seconds";
        return null;
    }
}
