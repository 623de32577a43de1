using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>
/// Reads YAML content files into node trees with line numbers. A file is parsed again only when it
/// changes on disk, so placing one prefab many times reads it once.
/// </summary>
internal sealed class YamlFileCache(string contentDir)
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    private sealed record Entry(DateTime Stamp, YamlNode? Root, int Line, string? Problem);

    /// <summary>The full path of a content file named relative to the content folder.</summary>
    public string FullPath(string relative) => Path.Combine(contentDir, relative);

    /// <summary>The root node of a file's only document, or null after reporting why it cannot be read.</summary>
    public YamlNode? Load(string relative, ProblemList problems)
    {
        var full = FullPath(relative);
        DateTime stamp;
        try
        {
            stamp = File.GetLastWriteTimeUtc(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(relative, 0, null, "cannot be read: " + e.Message);
            return null;
        }
        if (!_entries.TryGetValue(relative, out var entry) || entry.Stamp != stamp)
            _entries[relative] = entry = Parse(full, stamp);
        if (entry.Problem != null) problems.Add(relative, entry.Line, null, entry.Problem);
        return entry.Root;
    }

    /// <summary>No scene, prefab or recipe comes near these; past them a file is a content problem, not a hang.</summary>
    public const long MaxFileBytes = 8L << 20;
    public const int MaxDepth = 64;
    public const int MaxNodes = 500_000;

    private Entry Parse(string full, DateTime stamp)
    {
        try
        {
            if (FileGuard.Regular(full, contentDir, MaxFileBytes, out var why) is not { } file)
                return why == FileGuard.Empty ? new Entry(stamp, null, 1, "the file is empty")
                    : new Entry(stamp, null, 0, "cannot be read: " + (why ?? "the file is not there"));
            using (var scan = new StreamReader(file.FullName))
                if (FileGuard.CheckYaml(scan, MaxDepth, MaxNodes) is { } refused) return new Entry(stamp, null, refused.Line, refused.Why);
            using var reader = new StreamReader(file.FullName);
            var stream = new YamlStream();
            stream.Load(reader);
            if (stream.Documents.Count == 0) return new Entry(stamp, null, 1, "the file is empty");
            if (stream.Documents.Count > 1)
                return new Entry(stamp, null, YamlNodes.LineOf(stream.Documents[1].RootNode), "the file holds more than one YAML document");
            var root = stream.Documents[0].RootNode;
            if (YamlNodes.IsNull(root)) return new Entry(stamp, null, YamlNodes.LineOf(root), "the file is empty");
            return new Entry(stamp, root, 0, null);
        }
        catch (YamlException e)
        {
            return new Entry(stamp, null, (int)Math.Max(1, e.Start.Line), "malformed YAML: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Entry(stamp, null, 0, "cannot be read: " + e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Some damaged files stop YamlDotNet's scanner with an InvalidOperationException that says
            // nothing of where; name the line it last got through.
            return new Entry(stamp, null, LastReadableLine(full), "malformed YAML: the text cannot be parsed after this line");
        }
    }

    private static int LastReadableLine(string full)
    {
        var line = 1;
        try
        {
            using var reader = new StreamReader(full);
            var parser = new Parser(reader);
            while (parser.MoveNext())
                if (parser.Current != null) line = (int)Math.Max(1, parser.Current.End.Line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The line reached so far is the answer.
        }
        return line;
    }
}
