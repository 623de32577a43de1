namespace BubbleSpa.Engine.Tests.Content;

/// <summary>The target of control bindings: one method without an argument, one with a scene name.</summary>
public sealed class PressTarget : Component
{
    public int pings;
    public string? lastScene;

    public void Ping() => pings++;

    public void Go(string scene) => lastScene = scene;
}
