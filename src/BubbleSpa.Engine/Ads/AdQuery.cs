namespace BubbleSpa.Engine;

/// <summary>One request for an advert: the keywords it carries. Every load takes a fresh one.</summary>
public sealed class AdQuery
{
    private readonly List<string> _keywords = [];

    /// <summary>The keywords, in the order they were added.</summary>
    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>Adds a keyword and returns the request, so requests read as one expression.</summary>
    public AdQuery AddKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        _keywords.Add(keyword);
        return this;
    }
}
