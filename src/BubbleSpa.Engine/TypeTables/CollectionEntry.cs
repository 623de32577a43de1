using System.Collections;

namespace BubbleSpa.Engine;

/// <summary>Makes a list or array of one item type that a scene file fills, written at build time.</summary>
/// <param name="type">The list or array type.</param>
/// <param name="create">Makes an empty list with room for the count, or an array of that length.</param>
public sealed class CollectionEntry(Type type, Func<int, IList> create)
{
    /// <summary>The list or array type.</summary>
    public Type Type { get; } = type;

    /// <summary>An empty list with room for the count, or an array of that length.</summary>
    public IList Create(int count) => create(count);
}
