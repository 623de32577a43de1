namespace BubbleSpa.Engine;

/// <summary>Whether the requests are to be treated as coming from a child's app.</summary>
public enum ChildDirectedTag
{
    /// <summary>The app has not said.</summary>
    Unspecified,
    /// <summary>Treat every request as directed at children.</summary>
    Directed,
    /// <summary>The requests are not directed at children.</summary>
    NotDirected,
}
