namespace BubbleSpa.Engine;

/// <summary>The objects and components created for one instantiation, by the plans they came from.</summary>
internal sealed class BuildMap
{
    public Dictionary<ObjectPlan, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<ComponentPlan, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);
}
