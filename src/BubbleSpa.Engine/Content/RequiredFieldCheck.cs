/*
 * Walks the planned tree and reports each component field that its attribute requires in this
 * scene but that the plan leaves empty. Visit goes through objects depth first, Find supplies the
 * marked fields of a component type, and IsSet judges the planned value. It reads only plans, so
 * no component has to be created.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>Reports the fields marked <see cref="RequiredFieldAttribute"/> that a scene leaves empty.</summary>
internal static class RequiredFieldCheck
{
    // Looking attributes up is slow and every scene check (every scene load) asks again for the same
    // few component types, so each type's required fields are found once.
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, RequiredFieldAttribute Required)[]> RequiredFields = new();

    public static void Run(string sceneName, List<ObjectPlan> roots, ProblemList problems)
    {
        foreach (var root in roots) Visit(sceneName, root, problems);
    }

    private static void Visit(string sceneName, ObjectPlan obj, ProblemList problems)
    {
        foreach (var component in obj.Components)
        {
            foreach (var (field, required) in RequiredFields.GetOrAdd(component.Type, Find))
            {
                // Tested on each run and not in Find, because the cached result is shared by all
                // scenes.
                if (!required.AppliesTo(sceneName)) continue;
                if (IsSet(component, field)) continue;
                problems.Add(component.File, component.Line, obj,
                    $"{component.Type.Name} needs '{field.Name}' set in scene '{sceneName}'");
            }
        }
        foreach (var child in obj.Children) Visit(sceneName, child, problems);
    }

    /// <summary>
    /// Looks at public instance fields, inherited ones included.
    /// </summary>
    private static (FieldInfo, RequiredFieldAttribute)[] Find(Type type)
    {
        var found = new List<(FieldInfo, RequiredFieldAttribute)>();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (field.GetCustomAttribute<RequiredFieldAttribute>() is { } required) found.Add((field, required));
        return [.. found];
    }

    private static bool IsSet(ComponentPlan component, FieldInfo field)
    {
        foreach (var f in component.Fields)
        {
            if (f.Field != field) continue;
            // A null constant or a list without items counts as empty. References count as set
            // even if their path leads nowhere, because resolving them reports that.
            return f.Value switch
            {
                ConstantValue c => c.Value != null,
                ListValue l => l.Count > 0,
                _ => true,
            };
        }
        // A field the plan does not mention is empty, whatever default its class may give it.
        return false;
    }
}
