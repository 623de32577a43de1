namespace BubbleSpa.Engine;

/// <summary>Content that cannot be used; carries every problem found, not only the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(problems.Count == 1 ? problems[0].ToString() : $"{problems.Count} problems:\n  " + string.Join("\n  ", problems))
    {
        Problems = problems;
    }

    public ContentException(string file, int line, string message) : this([new ContentProblem(file, line, "", message)]) { }

    public IReadOnlyList<ContentProblem> Problems { get; }
}
