namespace BubbleSpa.Engine;

/// <summary>How values of one type are read: its kind and, for lists and nullables, the item type.</summary>
internal sealed class ValueShape(Type type, ValueKind kind, Type? element)
{
    public Type Type { get; } = type;
    public ValueKind Kind { get; } = kind;

    /// <summary>The item type of a list or array, or the underlying type of a nullable.</summary>
    public Type? Element { get; } = element;

    /// <summary>A short name of the type for messages: "float", "List of Vector2".</summary>
    public string Describe() => Kind switch
    {
        ValueKind.Float => "float",
        ValueKind.Double => "double",
        ValueKind.Int => "int",
        ValueKind.Bool => "bool",
        ValueKind.String => "string",
        ValueKind.List or ValueKind.Array => "list of " + FieldCatalog.ShapeOf(Element!).Describe(),
        ValueKind.Nullable => FieldCatalog.ShapeOf(Element!).Describe() + " or nothing",
        _ => Readable(Type),
    };

    // "Dictionary<String, Int32>" rather than the runtime's "Dictionary`2".
    private static string Readable(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(Readable)) + ">";
    }
}
