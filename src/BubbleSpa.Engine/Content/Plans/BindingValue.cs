/*
 * Holds a binding as names until the scene tree is complete, then checks it and builds the runtime
 * Binding. Resolve has to succeed before Create, which looks up the stored target among the
 * created objects.
 */
namespace BubbleSpa.Engine;

/// <summary>A control binding: a method of a component on an object, with an optional text argument.</summary>
internal sealed class BindingValue(PathSite site, string component, int componentLine, string method, int methodLine, string? arg) : ValuePlan
{
    private ObjectPlan? _target;

    public override object? Create(BuildMap map) => new Binding
    {
        target = map.Objects[_target!],
        component = component,
        method = method,
        arg = arg,
    };

    public override void Resolve(ReferenceResolver resolver)
    {
        _target = resolver.Find(site);
        if (_target == null) return;
        var plan = _target.FindComponent(component);
        if (plan == null)
        {
            // With unknown components on the target, the missing one may be among them, so nothing
            // is reported.
            if (!_target.ComponentsUnknown)
                resolver.Report(site with { Line = componentLine }, $"the binding's target '{_target.Path}' has no {component}");
            return;
        }
        // Whether an argument is given, not its text, decides the signature sought: an empty text
        // still needs a method taking one.
        if (Binding.FindMethod(plan.Type, method, arg != null) == null)
        {
            var takes = arg != null ? "one text argument" : "no argument";
            resolver.Report(site with { Line = methodLine }, $"{component} has no public method '{method}' taking {takes}");
        }
    }
}
