using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>A public field that scene files may set, with how its values are read.</summary>
internal sealed class FieldSlot(FieldInfo field, ValueShape shape)
{
    public FieldInfo Field { get; } = field;
    public ValueShape Shape { get; } = shape;
}
