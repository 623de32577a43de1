/*
 * Makes one damaged copy of a scene file's text per call, working line by line without a YAML
 * parser. Mutate collects the lines that Fits accepts for the wanted kind, draws one with the
 * caller's Random and edits a copy, so the same seed and input give the same damage. Fits and the
 * switch in Mutate belong together: each branch relies on what Fits has already checked. The
 * returned Mutation carries the line and the Sure flag, by which ContentMutationTests decides
 * whether a report is required and where it must point.
 */
using System.Text.RegularExpressions;

namespace BubbleSpa.Game.Tests.Robustness;

/// <summary>
/// Damages a scene file the ways a hand edit can: an object or a field taken out, a value of the wrong
/// type, a reference or an asset pointing at nothing, an unknown component or field, indentation
/// knocked out of line. Some damage is certain to be a fault ("sure"); taking out an optional field or
/// an object nothing needs, or shifting a line YAML still reads, may leave a sound scene.
/// </summary>
public static partial class SceneMutator
{
    /// <summary>
    /// ContentMutationTests draws kinds by position, so adding or reordering them changes its
    /// seeded run. BreakIndent has no case of its own and takes the default branch in both Mutate
    /// and Fits; a new kind without cases would be treated the same way.
    /// </summary>
    public enum Kind { RemoveObject, RemoveField, WrongType, DanglingReference, MissingAsset, UnknownComponent, UnknownField, BreakIndent }

    /// <summary>One damaged copy of a scene file; <see cref="Line"/> is the 1-based line of the damage.</summary>
    public sealed record Mutation(string Scene, Kind What, int Line, bool Sure, string Text, string Description);

    /// <summary>
    /// Splits a line into pieces from which it can be rebuilt: "  - type: Label" gives an indent of
    /// two spaces, the dash "- ", key "type", gap " " and value "Label".
    /// </summary>
    [GeneratedRegex(@"^(?<indent> *)(?<dash>- )?(?<key>[A-Za-z_][A-Za-z0-9_]*):(?<gap> *)(?<value>.*)$")]
    private static partial Regex KeyLine();

    /// <summary>
    /// An object is a list entry that opens with name or prefab, so entries opening with another
    /// key, such as type, do not count.
    /// </summary>
    [GeneratedRegex(@"^(?<indent> *)- (name|prefab): ")]
    private static partial Regex ObjectStart();

    private static readonly string[] WrongValues = ["[[1, 2], [3]]", "{ bogus: 1 }"];

    /// <summary>A damaged copy of <paramref name="lines"/>, or null when the file offers no place for this kind.</summary>
    public static Mutation? Mutate(string scene, string[] lines, Kind kind, Random random)
    {
        var candidates = new List<int>();
        for (var i = 0; i < lines.Length; i++)
            if (Fits(lines[i], kind)) candidates.Add(i);
        // Returns before anything is drawn from random; the caller in ContentMutationTests then
        // simply picks another scene and kind.
        if (candidates.Count == 0) return null;
        var at = candidates[random.Next(candidates.Count)];
        var copy = lines.ToList();
        var line = lines[at];
        // The match can fail only for BreakIndent, whose branch does not use it.
        var m = KeyLine().Match(line);
        string description;
        var sure = true;
        switch (kind)
        {
            case Kind.RemoveObject:
            {
                var indent = Indent(line);
                // The object runs on through blank and deeper lines, and end is exclusive. With
                // the dash at index 10, deeper lines at 11 to 13 and a sibling at 14, end is 14
                // and four lines go.
                var end = at + 1;
                while (end < lines.Length && (IsBlank(lines[end]) || Indent(lines[end]) > indent)) end++;
                copy.RemoveRange(at, end - at);
                description = $"object at line {at + 1} removed ({end - at} lines)";
                sure = false;
                break;
            }
            case Kind.RemoveField:
                copy.RemoveAt(at);
                description = $"field '{m.Groups["key"].Value}' at line {at + 1} removed";
                sure = false;
                break;
            case Kind.WrongType:
            {
                var value = m.Groups["value"].Value;
                // A list is replaced by a plain word and anything else by a nested list or a
                // mapping, so the new value always differs in shape from the old one.
                var wrong = value.StartsWith('[') ? "oops" : WrongValues[random.Next(WrongValues.Length)];
                copy[at] = Replace(m, wrong);
                description = $"'{m.Groups["key"].Value}' at line {at + 1}: {value} -> {wrong}";
                break;
            }
            case Kind.DanglingReference:
                // Fits has made sure that some item starts with a slash, which ReplaceFirstItem
                // depends on.
                copy[at] = ReplaceFirstItem(m, v => v.StartsWith('/'), "/Nowhere/at/all");
                description = $"'{m.Groups["key"].Value}' at line {at + 1} points at /Nowhere/at/all";
                break;
            case Kind.MissingAsset:
                copy[at] = ReplaceFirstItem(m, IsAsset, "art/nothing/here");
                description = $"'{m.Groups["key"].Value}' at line {at + 1} names art/nothing/here";
                break;
            case Kind.UnknownComponent:
                copy[at] = Replace(m, m.Groups["value"].Value + "Nope");
                description = $"component at line {at + 1} becomes {m.Groups["value"].Value}Nope";
                break;
            case Kind.UnknownField:
                copy[at] = m.Groups["indent"].Value + m.Groups["dash"].Value + m.Groups["key"].Value + "Typo:" + m.Groups["gap"].Value + m.Groups["value"].Value;
                description = $"field '{m.Groups["key"].Value}' at line {at + 1} renamed {m.Groups["key"].Value}Typo";
                break;
            default:
            {
                var shift = random.Next(2) == 0 ? -1 : 1;
                // Cutting the first character removes a space, never text, because Fits accepts
                // only indented lines here.
                copy[at] = shift > 0 ? " " + line : line[1..];
                description = $"line {at + 1} shifted {(shift > 0 ? "right" : "left")} by one space";
                sure = false;
                break;
            }
        }
        // The index becomes a 1-based line number. After a removal it names the place where the
        // removed text began.
        return new Mutation(scene, kind, at + 1, sure, string.Join('\n', copy) + "\n", description);
    }

    private static bool Fits(string line, Kind kind)
    {
        if (IsBlank(line) || line.TrimStart().StartsWith('#')) return false;
        var m = KeyLine().Match(line);
        var key = m.Success ? m.Groups["key"].Value : "";
        var value = m.Success ? m.Groups["value"].Value.Trim() : "";
        // A value that is only a comment, or that opens a block with | or >, does not count,
        // because its real content is absent or stands on the lines below.
        var hasValue = value.Length > 0 && !value.StartsWith('#') && !value.StartsWith('|') && !value.StartsWith('>');
        // Removing or renaming a field skips lines with a dash, since the dash also opens the list
        // entry and taking it out would merge the rest into the entry before.
        return kind switch
        {
            Kind.RemoveObject => ObjectStart().IsMatch(line),
            Kind.RemoveField => m.Success && !m.Groups["dash"].Success && hasValue,
            Kind.WrongType => m.Success && hasValue,
            Kind.DanglingReference => m.Success && FirstItem(value, v => v.StartsWith('/')) != null,
            Kind.MissingAsset => m.Success && key != "prefab" && FirstItem(value, IsAsset) != null,
            Kind.UnknownComponent => m.Success && m.Groups["dash"].Success && key == "type" && hasValue,
            Kind.UnknownField => m.Success && !m.Groups["dash"].Success && hasValue && key is not ("objects" or "name" or "prefab"),
            _ => Indent(line) > 0 && !line.TrimStart().StartsWith('-'),
        };
    }

    private static bool IsAsset(string v) => v.StartsWith("art/", StringComparison.Ordinal) || v.StartsWith("sounds/", StringComparison.Ordinal);

    /// <summary>
    /// Adds a space when there was none after the colon, because YAML needs one to read a plain key
    /// and value.
    /// </summary>
    private static string Replace(Match m, string value) =>
        m.Groups["indent"].Value + m.Groups["dash"].Value + m.Groups["key"].Value + ":" + (m.Groups["gap"].Length > 0 ? m.Groups["gap"].Value : " ") + value;

    /// <summary>Replaces the value, or in a flow list its first item that matches.</summary>
    private static string ReplaceFirstItem(Match m, Func<string, bool> match, string replacement)
    {
        // Only the matching item changes: "[art/a, art/b]" becomes "[art/nothing/here, art/b]".
        // The item must exist, so call this only on lines that passed Fits with the same test.
        var value = m.Groups["value"].Value.Trim();
        var item = FirstItem(value, match)!;
        var at = value.IndexOf(item, StringComparison.Ordinal);
        return Replace(m, value[..at] + replacement + value[(at + item.Length)..]);
    }

    /// <summary>
    /// A value without an opening bracket is tested whole; a flow list is split at its commas, so
    /// "[3, /Canvas/Home]" yields "/Canvas/Home" for the slash test. Null means that nothing
    /// matched.
    /// </summary>
    private static string? FirstItem(string value, Func<string, bool> match)
    {
        if (!value.StartsWith('[')) return match(value) ? value : null;
        foreach (var part in value.Trim('[', ']').Split(','))
        {
            var item = part.Trim();
            if (match(item)) return item;
        }
        return null;
    }

    /// <summary>
    /// Counts leading spaces only; a tab ends the count.
    /// </summary>
    private static int Indent(string line) => line.Length - line.TrimStart(' ').Length;

    private static bool IsBlank(string line) => line.Trim().Length == 0;
}
