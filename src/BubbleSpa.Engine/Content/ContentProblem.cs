namespace BubbleSpa.Engine;

/// <summary>One problem found in a content file: where it is and what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, string ObjectPath, string Message)
{
    /// <summary>"file:line: path: message", the path left out when there is none.</summary>
    public override string ToString() =>
        ObjectPath.Length > 0 ? $"{File}:{Line}: {ObjectPath}: {Message}" : $"{File}:{Line}: {Message}";
}
