namespace BubbleSpa.Engine;

/// <summary>A scene object field: the object at a path.</summary>
internal sealed class ObjectReferenceValue(PathSite site) : ValuePlan
{
    private ObjectPlan? _target;

    public override object? Create(BuildMap map) => map.Objects[_target!];

    public override void Resolve(ReferenceResolver resolver) => _target = resolver.Find(site);
}
