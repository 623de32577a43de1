namespace BubbleSpa.Engine.Tests.Content;

/// <summary>A nested plain class field, holding a reference of its own.</summary>
public sealed class Leg
{
    public string label = "";
    public int count = 1;
    public SceneObject? target;
    public List<float> steps = [];
}
