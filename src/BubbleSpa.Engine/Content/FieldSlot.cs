namespace BubbleSpa.Engine;

/// <summary>A public field that scene files may set, with how its values are read.</summary>
internal sealed class FieldSlot(FieldEntry field, ValueShape shape)
{
    public FieldEntry Field { get; } = field;
    public ValueShape Shape { get; } = shape;
}
