namespace BubbleSpa.Engine;

/// <summary>
/// Finds a method called by name in the type tables, walking from a component's own class up through
/// its base classes, the most derived declaration first, as each kind of caller has always found them.
/// </summary>
internal static class NamedMethods
{
    /// <summary>A control binding's operation: public, anywhere up the classes, taking nothing or one text.</summary>
    public static MethodEntry? ControlOperation(Type type, string name, bool withArgument)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (TypeTables.Find(t) is not { } entry) continue;
            foreach (var m in entry.Methods)
                if (m.IsPublic && m.Name == name && (withArgument ? m.Parameter == typeof(string) : m.Parameter == null)) return m;
        }
        return null;
    }

    /// <summary>A tween's completion: declared on the component's classes below the engine's base, taking nothing or a whole number.</summary>
    public static MethodEntry? Completion(Type type, string name, bool withInt)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            if (TypeTables.Find(t) is not { } entry) continue;
            foreach (var m in entry.Methods)
                if (m.Name == name && (withInt ? m.Parameter == typeof(int) : m.Parameter == null)) return m;
        }
        return null;
    }

    /// <summary>A value tween's update: declared on the component's classes below the engine's base, taking a number, returning nothing.</summary>
    public static Action<Component, float>? Update(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            if (TypeTables.Find(t) is not { } entry) continue;
            foreach (var m in entry.Methods)
                if (m.Name == name && m.WithFloat != null) return m.WithFloat;
        }
        return null;
    }

    /// <summary>A timed sequence (or, with <paramref name="routine"/> false, a delayed call) by name and argument count.</summary>
    public static MethodEntry? Sequence(Type type, string name, int parameters, bool routine)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (TypeTables.Find(t) is not { } entry) continue;
            foreach (var m in entry.Methods)
                if (m.Name == name && (m.Parameter == null ? 0 : 1) == parameters && m.ReturnsRoutine == routine) return m;
        }
        return null;
    }
}
