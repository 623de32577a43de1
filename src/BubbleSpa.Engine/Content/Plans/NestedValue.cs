namespace BubbleSpa.Engine;

/// <summary>A plain class or struct written as a mapping of its public fields.</summary>
internal sealed class NestedValue(Type type, List<FieldPlan> fields) : ValuePlan
{
    public override object? Create(BuildMap map)
    {
        // A struct is filled in its box, which the field setter then copies.
        var value = TypeTables.Find(type)!.Create!();
        foreach (var f in fields) f.Field.Set(value, f.Value.Create(map));
        return value;
    }

    public override void Resolve(ReferenceResolver resolver)
    {
        foreach (var f in fields) f.Value.Resolve(resolver);
    }
}
