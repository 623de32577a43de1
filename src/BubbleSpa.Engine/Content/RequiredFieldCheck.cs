using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>Reports the fields marked <see cref="RequiredFieldAttribute"/> that a scene leaves empty.</summary>
internal static class RequiredFieldCheck
{
    public static void Run(string sceneName, List<ObjectPlan> roots, ProblemList problems)
    {
        foreach (var root in roots) Visit(sceneName, root, problems);
    }

    private static void Visit(string sceneName, ObjectPlan obj, ProblemList problems)
    {
        foreach (var component in obj.Components)
        {
            foreach (var field in component.Type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                var required = field.GetCustomAttribute<RequiredFieldAttribute>();
                if (required == null || !required.AppliesTo(sceneName)) continue;
                if (IsSet(component, field)) continue;
                problems.Add(component.File, component.Line, obj,
                    $"{component.Type.Name} needs '{field.Name}' set in scene '{sceneName}'");
            }
        }
        foreach (var child in obj.Children) Visit(sceneName, child, problems);
    }

    private static bool IsSet(ComponentPlan component, FieldInfo field)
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
