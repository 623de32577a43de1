using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace BubbleSpa.Engine;

/// <summary>
/// What the game checks before it opens a file it did not write itself: a regular file of a sane size,
/// inside its folder even through links. Pipes and devices report no length, so an empty file is never
/// opened (it could block the start or never end); a YAML file is walked once, as events, for nesting
/// and aliases before any tree is built from it.
/// </summary>
public static class FileGuard
{
    /// <summary>The reason given for a file that reports no length: empty, a pipe or a device.</summary>
    public const string Empty = "the file is empty or is no regular file (a pipe, a device)";

    /// <summary>The file to open, following links; null with the reason when it must not be opened.</summary>
    /// <param name="full">The file's full path.</param>
    /// <param name="root">The folder the file and every link it goes through must stay in, or null for anywhere.</param>
    /// <param name="maxBytes">The largest size such a file may have.</param>
    /// <param name="why">Why the file must not be opened; null when it may.</param>
    public static FileInfo? Regular(string full, string? root, long maxBytes, out string? why)
    {
        why = null;
        try
        {
            if (Directory.Exists(full))
            {
                why = "it is a folder, not a file";
                return null;
            }
            var info = new FileInfo(full);
            if (info.LinkTarget != null)
            {
                FileSystemInfo? target;
                try
                {
                    target = info.ResolveLinkTarget(returnFinalTarget: true);
                }
                catch (IOException)
                {
                    why = "it is a link in a loop of links";
                    return null;
                }
                if (target is not FileInfo file || !file.Exists)
                {
                    why = $"it links to {info.LinkTarget}, which is not there";
                    return null;
                }
                if (root != null && !Inside(root, file.FullName))
                {
                    why = $"it links to {file.FullName}, outside the folder {root}";
                    return null;
                }
                info = file;
            }
            else if (!info.Exists)
            {
                return null;
            }
            if (info.Length == 0)
            {
                why = Empty;
                return null;
            }
            if (info.Length > maxBytes)
            {
                why = $"it holds {info.Length} bytes, more than such a file ever does ({maxBytes})";
                return null;
            }
            return info;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The files under a folder whose names end in the suffix, in a stable order. Linked folders are not
    /// entered, so the walk never leaves the folder through a link nor goes round a loop of links; linked
    /// files are listed, for the caller's <see cref="Regular"/> to judge.
    /// </summary>
    public static List<string> Walk(string root, string suffix, Action<string, string>? unreadable = null)
    {
        var found = new List<string>();
        var pending = new Stack<string>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            try
            {
                foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos())
                {
                    if (entry is DirectoryInfo sub)
                    {
                        if (sub.LinkTarget == null) pending.Push(sub.FullName);
                    }
                    else if (entry.Name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                    {
                        found.Add(entry.FullName);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unreadable?.Invoke(dir, e.Message);
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>True when the path is the folder or lies under it (both full paths).</summary>
    public static bool Inside(string root, string path)
    {
        var relative = Path.GetRelativePath(root, path);
        return relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !Path.IsPathRooted(relative);
    }

    /// <summary>
    /// Walks a YAML file's events: nesting deeper than <paramref name="maxDepth"/>, an alias inside the node
    /// it names (a cycle), and aliases that would expand to more than <paramref name="maxNodes"/> nodes
    /// (a bomb of aliases of aliases) are refused with the line. Malformed text is left to the reader.
    /// </summary>
    public static (int Line, string Why)? CheckYaml(TextReader text, int maxDepth, long maxNodes)
    {
        var parser = new Parser(text);
        var anchors = new Dictionary<string, long>(StringComparer.Ordinal);
        var open = new List<(string? Anchor, long Nodes)>();
        long total = 0;
        try
        {
            while (parser.MoveNext())
            {
                var e = parser.Current;
                var line = (int)Math.Max(1, e?.Start.Line ?? 1);
                long added = 0;
                switch (e)
                {
                    case SequenceStart or MappingStart:
                        var anchor = ((NodeEvent)e).Anchor;
                        open.Add((anchor.IsEmpty ? null : anchor.Value, 1));
                        if (open.Count > maxDepth) return (line, $"the text is nested more than {maxDepth} levels deep");
                        continue;
                    case SequenceEnd or MappingEnd:
                        var (name, nodes) = open[^1];
                        open.RemoveAt(open.Count - 1);
                        if (name != null) anchors[name] = nodes;
                        added = nodes;
                        break;
                    case Scalar scalar:
                        if (!scalar.Anchor.IsEmpty) anchors[scalar.Anchor.Value] = 1;
                        added = 1;
                        break;
                    case AnchorAlias alias:
                        var aliasName = alias.Value.Value;
                        if (open.Exists(o => o.Anchor == aliasName)) return (line, $"the alias *{aliasName} lies inside the node it names");
                        if (!anchors.TryGetValue(aliasName, out added)) continue; // the reader names the missing anchor
                        break;
                    default:
                        continue;
                }
                if (open.Count > 0) open[^1] = (open[^1].Anchor, open[^1].Nodes + added);
                else total += added;
                if (open.Count > 0 && open[^1].Nodes > maxNodes || total > maxNodes)
                    return (line, $"aliases expand the text to more than {maxNodes} nodes");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Malformed (some damaged texts stop YamlDotNet's scanner with another exception than its own): the reader says where.
        }
        return null;
    }
}
