namespace BubbleSpa.Engine;

/// <summary>A list or array field: a fresh collection of its items' values.</summary>
internal sealed class ListValue(Type collectionType, Type elementType, bool isArray, ValuePlan[] items) : ValuePlan
{
    /// <summary>Number of items the file gives.</summary>
    public int Count => items.Length;

    public override object? Create(BuildMap map)
    {
        var collection = TypeTables.NewCollection(collectionType, items.Length)
            ?? throw new InvalidOperationException($"no type table makes a {collectionType} for a list of {elementType.Name}");
        if (isArray)
        {
            for (var i = 0; i < items.Length; i++) collection[i] = items[i].Create(map);
            return collection;
        }
        foreach (var item in items) collection.Add(item.Create(map));
        return collection;
    }

    public override void Resolve(ReferenceResolver resolver)
    {
        foreach (var item in items) item.Resolve(resolver);
    }
}
