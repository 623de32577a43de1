using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;

namespace BubbleSpa.Generators;

/// <summary>One component type's table entry as source text, with what it needs beside it.</summary>
/// <param name="Key">The type's full metadata name; a partial class is described once per declaration.</param>
/// <param name="Code">The entry's constructor call.</param>
/// <param name="Accessors">Declarations that reach the type's non-public methods.</param>
/// <param name="Extras">Value types and collections its fields lead to.</param>
internal sealed record TypeModel(string Key, string Code, EquatableArray<string> Accessors, EquatableArray<ExtraModel> Extras)
{
    /// <summary>Stands in the code for the class holding this type's accessors, named when the file is written.</summary>
    public const string AccessorClass = "$ACCESSORS$";
}

/// <summary>A value type's entry or a collection's maker, met through a component's fields.</summary>
internal sealed record ExtraModel(string Key, string Code, bool IsCollection);

/// <summary>An array compared by its items, so the generator's stages can tell when nothing changed.</summary>
internal readonly struct EquatableArray<T>(T[] items) : IEquatable<EquatableArray<T>>, IEnumerable<T>
    where T : IEquatable<T>
{
    private readonly T[]? _items = items;

    public int Count => _items?.Length ?? 0;

    public bool Equals(EquatableArray<T> other) => (_items ?? []).SequenceEqual(other._items ?? []);

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        var hash = 17;
        foreach (var item in _items ?? []) hash = hash * 31 + item.GetHashCode();
        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)(_items ?? [])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
