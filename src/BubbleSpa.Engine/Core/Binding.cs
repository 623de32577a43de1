namespace BubbleSpa.Engine;

/// <summary>
/// One operation a control calls when pressed: a method of a component on a target object,
/// with an optional text argument.
/// </summary>
public sealed class Binding
{
    /// <summary>The object that carries the component.</summary>
    public SceneObject? target;

    /// <summary>Class name of the component on <see cref="target"/>.</summary>
    public string component = "";

    /// <summary>Name of the public method to call.</summary>
    public string method = "";

    /// <summary>Text handed to a method that takes one argument; null for none.</summary>
    public string? arg;

    private MethodEntry? _resolved;
    private Type? _resolvedFor;

    /// <summary>Finds the bound method on a component type: public, with no argument or one text.</summary>
    public static MethodEntry? FindMethod(Type componentType, string name, bool withArgument) =>
        NamedMethods.ControlOperation(componentType, name, withArgument);

    /// <summary>Calls the bound operation; a binding that no longer resolves writes one log line.</summary>
    public void Invoke(GameWorld world)
    {
        var obj = target;
        Component? comp = null;
        if (obj != null && !obj.IsRemoved)
        {
            foreach (var c in obj.Components)
                if (c.GetType().Name == component && !c.Destroyed) { comp = c; break; }
        }
        if (comp == null)
        {
            world.Log.Info($"A control is bound to {component}.{method} on '{obj?.Path ?? "(nothing)"}', which is not there.");
            return;
        }
        if (_resolvedFor != comp.GetType())
        {
            _resolved = FindMethod(comp.GetType(), method, arg != null) ?? FindMethod(comp.GetType(), method, arg == null);
            _resolvedFor = comp.GetType();
        }
        if (_resolved == null)
        {
            world.Log.Info($"{component} has no operation {method} for a control to call.");
            return;
        }
        world.Trace?.Call(component, method, arg);
        _resolved.Invoke(comp, _resolved.Parameter == null ? null : arg ?? "");
    }
}
