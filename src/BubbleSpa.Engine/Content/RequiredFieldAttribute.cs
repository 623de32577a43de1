namespace BubbleSpa.Engine;

/// <summary>
/// Marks a reference field that a scene must set for the component to work: in every scene, or
/// only in the scenes named. The scene check reports such a field left empty, with its object path.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredFieldAttribute(params string[] scenes) : Attribute
{
    /// <summary>The scenes that need the field; empty for every scene.</summary>
    public IReadOnlyList<string> Scenes { get; } = scenes;

    /// <summary>True when a scene of this name needs the field.</summary>
    public bool AppliesTo(string sceneName) => Scenes.Count == 0 || Scenes.Contains(sceneName);
}
