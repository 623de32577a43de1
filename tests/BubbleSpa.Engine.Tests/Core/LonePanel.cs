namespace BubbleSpa.Engine.Tests;

/// <summary>A panel that keeps one copy alive across scene loads, as the exit panel does.</summary>
internal sealed class LonePanel : Component
{
    public static LonePanel? Instance { get; set; }

    protected internal override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(Object);
            return;
        }
        Instance = this;
        World.MarkPersistent(Object);
    }
}
