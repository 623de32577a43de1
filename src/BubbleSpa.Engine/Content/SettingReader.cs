/*
 * Checks YAML nodes and turns them into names, flags and vectors, adding a problem to the shared
 * list instead of throwing when a value does not fit. The name methods and ReadBool hand their
 * result back, while ReadCommonKey writes straight into the ObjectPlan and leaves the plan's
 * earlier value alone when the new one is bad. ReadVector reports its own failures; ReadFloat
 * stays silent, so its callers must report.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>Reads an object's own settings: its name, tag, active flag and transform.</summary>
internal sealed class SettingReader(ProblemList problems)
{
    /// <summary>
    /// A missing or bad name is reported once and becomes "?", so the caller gets a non-null name
    /// and can go on reading the object.
    /// </summary>
    public string ReadName(YamlMappingNode map, string file, ObjectPlan plan)
    {
        var node = YamlNodes.Find(map, "name");
        if (node == null)
        {
            problems.Add(file, map, plan, "an object needs a name");
            return "?";
        }
        return CheckName(node, file, plan) ?? "?";
    }

    public string? CheckName(YamlNode node, string file, ObjectPlan plan)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } name } || YamlNodes.IsNull(node))
        {
            problems.Add(file, node, plan, $"an object's name is a text, found {YamlNodes.Describe(node)}");
            return null;
        }
        // Paths separate objects with '/', so a name such as "a/b" could not be told from a child
        // b under a.
        if (name.Contains('/'))
        {
            problems.Add(file, node, plan, $"the name '{name}' holds a '/', which paths cannot name");
            return null;
        }
        return name;
    }

    /// <summary>Reads tag, active and the transform, which objects and prefab placements share.</summary>
    public bool ReadCommonKey(YamlNode key, YamlNode value, string file, ObjectPlan plan)
    {
        // The result says whether the key was known, not whether its value was good: a bad 'tag'
        // is reported and still gives true. Only an unknown key gives false, unreported, which
        // leaves it to the caller.
        switch (YamlNodes.KeyText(key))
        {
            case "tag":
                if (value is YamlScalarNode { Value: { Length: > 0 } tag } && !YamlNodes.IsNull(value)) plan.Tag = tag;
                else problems.Add(file, value, plan, $"'tag' needs a text, found {YamlNodes.Describe(value)}");
                return true;
            case "active":
                if (ReadBool(value, file, plan, "'active'") is { } active) plan.Active = active;
                return true;
            case "position":
                if (ReadVector(value, file, plan, "'position'", 0f, allowSingle: false) is { } position) plan.Position = position;
                return true;
            case "rotation":
                // A single number turns about z, so 90 gives (0, 0, 90). A list must have all
                // three numbers.
                if (value is YamlScalarNode)
                {
                    if (ReadFloat(value) is { } z) plan.Rotation = new Vector3(0, 0, z);
                    else problems.Add(file, value, plan, $"'rotation' needs degrees about z or 3 numbers [x, y, z], found {YamlNodes.Describe(value)}");
                }
                else if (ReadVector(value, file, plan, "'rotation'", 0f, allowSingle: false, exactlyThree: true) is { } rotation)
                {
                    plan.Rotation = rotation;
                }
                return true;
            case "scale":
                // The z default is 1 here, not 0, so [2, 3] gives (2, 3, 1) and keeps depth
                // unscaled; a lone 2 gives (2, 2, 2).
                if (ReadVector(value, file, plan, "'scale'", 1f, allowSingle: true) is { } scale) plan.Scale = scale;
                return true;
            default:
                return false;
        }
    }

    public bool? ReadBool(YamlNode value, string file, ObjectPlan? plan, string what)
    {
        if (value is YamlScalarNode { Value: { } text } && bool.TryParse(text, out var b)) return b;
        problems.Add(file, value, plan, $"{what} needs true or false, found {YamlNodes.Describe(value)}");
        return null;
    }

    /// <summary>
    /// Invariant culture makes "1.5" read alike on every machine.
    /// </summary>
    private static float? ReadFloat(YamlNode node) =>
        node is YamlScalarNode { Value: { } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;

    private Vector3? ReadVector(YamlNode value, string file, ObjectPlan plan, string what, float defaultZ, bool allowSingle, bool exactlyThree = false)
    {
        var wanted = exactlyThree ? "3 numbers [x, y, z]" : allowSingle ? "one number or 2 or 3 numbers [x, y, z]" : "2 or 3 numbers [x, y, z]";
        if (allowSingle && value is YamlScalarNode && ReadFloat(value) is { } s) return new Vector3(s, s, s);
        if (value is YamlSequenceNode seq && seq.Children.Count is 2 or 3 && (!exactlyThree || seq.Children.Count == 3))
        {
            var x = ReadFloat(seq.Children[0]);
            var y = ReadFloat(seq.Children[1]);
            // A third item that is not a number gives null and fails the vector; the default is
            // used only when there is no third item.
            var z = seq.Children.Count == 3 ? ReadFloat(seq.Children[2]) : defaultZ;
            if (x != null && y != null && z != null) return new Vector3(x.Value, y.Value, z.Value);
        }
        problems.Add(file, value, plan, $"{what} needs {wanted}, found {YamlNodes.Describe(value)}");
        return null;
    }
}
