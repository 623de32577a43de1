using System.Collections.Concurrent;

namespace BubbleSpa.Engine;

/// <summary>Reports the fields marked <see cref="RequiredFieldAttribute"/> that a scene leaves empty.</summary>
internal static class RequiredFieldCheck
{
    // Every scene check (every scene load) asks again for the same few component types, so each type's
    // required fields are gathered once.
    private static readonly ConcurrentDictionary<Type, FieldEntry[]> RequiredFields = new();

    public static void Run(string sceneName, List<ObjectPlan> roots, ProblemList problems)
    {
        foreach (var root in roots) Visit(sceneName, root, problems);
    }

    private static void Visit(string sceneName, ObjectPlan obj, ProblemList problems)
    {
        foreach (var component in obj.Components)
        {
            foreach (var field in RequiredFields.GetOrAdd(component.Type, Find))
            {
                if (!field.Required!.AppliesTo(sceneName)) continue;
                if (IsSet(component, field)) continue;
                problems.Add(component.File, component.Line, obj,
                    $"{component.Type.Name} needs '{field.Name}' set in scene '{sceneName}'");
            }
        }
        foreach (var child in obj.Children) Visit(sceneName, child, problems);
    }

    // The class's own fields first, then its base classes'.
    private static FieldEntry[] Find(Type type)
    {
        var found = new List<FieldEntry>();
        for (var t = type; t != null; t = t.BaseType)
        {
            if (TypeTables.Find(t) is not { } entry) continue;
            foreach (var field in entry.Fields)
                if (field.Required != null) found.Add(field);
        }
        return [.. found];
    }

    private static bool IsSet(ComponentPlan component, FieldEntry field)
    {
        foreach (var f in component.Fields)
        {
            if (f.Field != field) continue;
            return f.Value switch
            {
                ConstantValue c => c.Value != null,
                ListValue l => l.Count > 0,
                _ => true,
            };
        }
        return false;
    }
}
