namespace BubbleSpa.Engine;

/// <summary>One problem found in a content file: where it is and what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, string ObjectPath, string Message)
{
    public override string ToString() =>
        ObjectPath.Length > 0 ? $"{File}:{Line}: {ObjectPath}: {Message}" : $"{File}:{Line}: {Message}";
}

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
