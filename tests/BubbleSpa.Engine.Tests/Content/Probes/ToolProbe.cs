namespace BubbleSpa.Engine.Tests.Content;

/// <summary>A prefab's component, with references inside the prefab instance.</summary>
public sealed class ToolProbe : Component
{
    public float weight = 1;
    public Sprite? picture;
    public SceneObject? home;
    public SceneObject? bubbles;
    public CircleCollider? hit;
}
