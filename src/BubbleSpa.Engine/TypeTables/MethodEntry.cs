namespace BubbleSpa.Engine;

/// <summary>
/// An instance method that may be called by name: without an argument, or with one (a text for a
/// control binding, a whole number for a tween's completion, a number for a tween's update, anything
/// for a timed sequence started by name). The calls are written at build time.
/// </summary>
/// <param name="name">The method's name.</param>
/// <param name="isPublic">Declared public (control bindings call only those).</param>
/// <param name="parameter">The type of its one parameter; null when it takes none.</param>
/// <param name="returnsVoid">Returns nothing.</param>
/// <param name="returnsRoutine">Returns a timed sequence.</param>
/// <param name="invoke">Calls it on a component with the argument (ignored when it takes none) and returns what it returns.</param>
/// <param name="withFloat">Calls it with a number without boxing it, for a method that takes a float and returns nothing.</param>
/// <param name="withInt">Calls it with a whole number without boxing it, for a method that takes an int.</param>
public sealed class MethodEntry(string name, bool isPublic, Type? parameter, bool returnsVoid, bool returnsRoutine,
    Func<Component, object?, object?> invoke, Action<Component, float>? withFloat = null, Action<Component, int>? withInt = null)
{
    /// <summary>The method's name.</summary>
    public string Name { get; } = name;

    /// <summary>Declared public (control bindings call only those).</summary>
    public bool IsPublic { get; } = isPublic;

    /// <summary>The type of its one parameter; null when it takes none.</summary>
    public Type? Parameter { get; } = parameter;

    /// <summary>Returns nothing.</summary>
    public bool ReturnsVoid { get; } = returnsVoid;

    /// <summary>Returns a timed sequence.</summary>
    public bool ReturnsRoutine { get; } = returnsRoutine;

    /// <summary>Calls it with a number, for a method that takes a float and returns nothing; otherwise null.</summary>
    public Action<Component, float>? WithFloat { get; } = withFloat;

    /// <summary>Calls it with a whole number, for a method that takes an int; otherwise null.</summary>
    public Action<Component, int>? WithInt { get; } = withInt;

    /// <summary>Calls it on a component with the argument (ignored when it takes none) and returns what it returns.</summary>
    public object? Invoke(Component component, object? argument) => invoke(component, argument);
}
