namespace BubbleSpa.Engine;

/// <summary>One assembly's table: its component types and the value types and collections their fields use.</summary>
/// <param name="types">Entries of the component types declared in the assembly, then of value types their fields lead to.</param>
/// <param name="collections">The lists and arrays their fields hold.</param>
public sealed class TypeTableContents(TypeEntry[] types, CollectionEntry[] collections)
{
    /// <summary>Entries of the component types declared in the assembly, then of value types their fields lead to.</summary>
    public IReadOnlyList<TypeEntry> Types { get; } = types;

    /// <summary>The lists and arrays their fields hold.</summary>
    public IReadOnlyList<CollectionEntry> Collections { get; } = collections;
}
