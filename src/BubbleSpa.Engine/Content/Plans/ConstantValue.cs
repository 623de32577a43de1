namespace BubbleSpa.Engine;

/// <summary>A value that is the same every time: a number, text, vector, colour, enum, asset or null.</summary>
internal sealed class ConstantValue(object? value) : ValuePlan
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(BuildMap map) => Value;
}
