namespace BubbleSpa.Engine;

/// <summary>A component field: the object at a path, and its first component of the field's type.</summary>
internal sealed class ComponentReferenceValue(PathSite site, Type componentType, string label) : ValuePlan
{
    private ComponentPlan? _target;

    public override object? Create(BuildMap map) => map.Components[_target!];

    public override void Resolve(ReferenceResolver resolver)
    {
        var obj = resolver.Find(site);
        if (obj == null) return;
        _target = obj.FindComponent(componentType);
        if (_target == null && !obj.ComponentsUnknown)
            resolver.Report(site, $"{label} needs a {componentType.Name}, but '{obj.Path}' has none");
    }
}
