namespace BubbleSpa.Engine;

/// <summary>A public field that scene files may set, with a setter written at build time.</summary>
/// <param name="name">The field's name, as scene files write it.</param>
/// <param name="fieldType">The field's type.</param>
/// <param name="set">Stores a value of the field's type (or null) in an instance (a boxed one, for a struct).</param>
/// <param name="required">The field's <see cref="RequiredFieldAttribute"/>, if it has one.</param>
public sealed class FieldEntry(string name, Type fieldType, Action<object, object?> set, RequiredFieldAttribute? required = null)
{
    /// <summary>The field's name, as scene files write it.</summary>
    public string Name { get; } = name;

    /// <summary>The field's type.</summary>
    public Type FieldType { get; } = fieldType;

    /// <summary>The field's <see cref="RequiredFieldAttribute"/>, if it has one.</summary>
    public RequiredFieldAttribute? Required { get; } = required;

    /// <summary>Stores a value in an instance (a boxed one, for a struct, which is changed in its box).</summary>
    public void Set(object instance, object? value) => set(instance, value);
}
