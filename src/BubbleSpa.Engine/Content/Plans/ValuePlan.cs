namespace BubbleSpa.Engine;

/// <summary>A checked field value; it makes the runtime value once the scene's objects exist.</summary>
internal abstract class ValuePlan
{
    /// <summary>Makes the value; lists and nested values are fresh for every instantiation.</summary>
    public abstract object? Create(BuildMap map);

    /// <summary>Resolves the paths this value names, once the whole scene tree is known.</summary>
    public virtual void Resolve(ReferenceResolver resolver) { }
}
