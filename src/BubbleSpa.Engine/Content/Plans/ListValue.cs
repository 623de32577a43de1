using System.Collections;

namespace BubbleSpa.Engine;

/// <summary>A list or array field: a fresh collection of its items' values.</summary>
internal sealed class ListValue(Type collectionType, Type elementType, bool isArray, ValuePlan[] items) : ValuePlan
{
    /// <summary>Number of items the file gives.</summary>
    public int Count => items.Length;

    public override object? Create(BuildMap map)
    {
        if (isArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(map), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in items) list.Add(item.Create(map));
        return list;
    }

    public override void Resolve(ReferenceResolver resolver)
    {
        foreach (var item in items) item.Resolve(resolver);
    }
}
