namespace BubbleSpa.Engine;

/// <summary>
/// What the build wrote down about one component or value type: how to make one, the public fields
/// scene files may set, and the methods declared on it that are called by name. Written by the type
/// table generator; base classes have entries of their own.
/// </summary>
/// <param name="type">The type described.</param>
/// <param name="create">Makes one through its public constructor without arguments; null when it has none or is abstract.</param>
/// <param name="fields">Its own public, writable instance fields, in declaration order.</param>
/// <param name="methods">Its own instance methods of the shapes called by name, in declaration order.</param>
/// <param name="overrides">The callbacks of <see cref="Component"/> that the class itself overrides.</param>
public sealed class TypeEntry(Type type, Func<object>? create, FieldEntry[] fields, MethodEntry[] methods, ComponentCallbacks overrides = ComponentCallbacks.None)
{
    /// <summary>The type described.</summary>
    public Type Type { get; } = type;

    /// <summary>Makes one through its public constructor without arguments; null when it has none or is abstract.</summary>
    public Func<object>? Create { get; } = create;

    /// <summary>Its own public, writable instance fields, in declaration order.</summary>
    public IReadOnlyList<FieldEntry> Fields { get; } = fields;

    /// <summary>Its own instance methods of the shapes called by name, in declaration order.</summary>
    public IReadOnlyList<MethodEntry> Methods { get; } = methods;

    /// <summary>The callbacks of <see cref="Component"/> that the class itself overrides.</summary>
    public ComponentCallbacks Overrides { get; } = overrides;
}
