using YamlDotNet.RepresentationModel;

namespace BubbleSpa.Engine;

/// <summary>
/// Problems found while checking content. The object path is taken when the check ends, so a
/// problem inside a prefab names the object as the scene finally places and names it.
/// </summary>
internal sealed class ProblemList
{
    private readonly List<Item> _items = [];

    private readonly record struct Item(string File, int Line, ObjectPlan? Object, string? Path, string Message);

    public int Count => _items.Count;

    public void Add(string file, int line, ObjectPlan? obj, string message) => _items.Add(new Item(file, line, obj, null, message));

    public void Add(string file, YamlNode node, ObjectPlan? obj, string message) => Add(file, YamlNodes.LineOf(node), obj, message);

    public void Add(ContentProblem problem) => _items.Add(new Item(problem.File, problem.Line, null, problem.ObjectPath, problem.Message));

    public void AddRange(IEnumerable<ContentProblem> problems)
    {
        foreach (var p in problems) Add(p);
    }

    /// <summary>
    /// The problems in reading order: files as first met, lines in order within each file. A fault
    /// in a prefab placed many times is reported once.
    /// </summary>
    public List<ContentProblem> ToProblems()
    {
        var seen = new HashSet<(string, int, string)>();
        var fileOrder = new Dictionary<string, int>(StringComparer.Ordinal);
        var result = new List<(int File, int Index, ContentProblem Problem)>(_items.Count);
        foreach (var item in _items)
        {
            if (!seen.Add((item.File, item.Line, item.Message))) continue;
            if (!fileOrder.TryGetValue(item.File, out var fileIndex)) fileOrder[item.File] = fileIndex = fileOrder.Count;
            var problem = new ContentProblem(item.File, item.Line, item.Path ?? item.Object?.Path ?? "", item.Message);
            result.Add((fileIndex, result.Count, problem));
        }
        // Stable: problems on one line keep the order they were found in.
        result.Sort((a, b) => a.File != b.File ? a.File.CompareTo(b.File)
            : a.Problem.Line != b.Problem.Line ? a.Problem.Line.CompareTo(b.Problem.Line)
            : a.Index.CompareTo(b.Index));
        var list = new List<ContentProblem>(result.Count);
        foreach (var r in result) list.Add(r.Problem);
        return list;
    }
}
