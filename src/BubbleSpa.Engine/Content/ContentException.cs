namespace BubbleSpa.Engine;

/// <summary>Content that cannot be used; carries every problem found, not only the first.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Every problem found, the message listing them all.</summary>
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(problems.Count == 1 ? problems[0].ToString() : $"{problems.Count} problems:\n  " + string.Join("\n  ", problems))
    {
        Problems = problems;
    }

    /// <summary>One problem at a line of a file.</summary>
    public ContentException(string file, int line, string message) : this([new ContentProblem(file, line, "", message)]) { }

    /// <summary>The problems, in the order they were found.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }
}
