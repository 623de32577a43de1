namespace BubbleSpa.Engine;

/// <summary>One checked component waiting to be created, with the values of its fields.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, string file, int line)
    {
        Type = type;
        File = file;
        Line = line;
    }

    public Type Type { get; }
    public string File { get; }
    public int Line { get; }
    public bool Enabled { get; set; } = true;
    public List<FieldPlan> Fields { get; } = [];

    /// <summary>Sets a field's value; a later value (a prefab override) replaces an earlier one.</summary>
    public void SetField(FieldEntry field, ValuePlan value)
    {
        for (var i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Field != field) continue;
            Fields[i] = new FieldPlan(field, value);
            return;
        }
        Fields.Add(new FieldPlan(field, value));
    }
}
