namespace BubbleSpa.Engine.Tests;

/// <summary>A panel that keeps one copy alive across scene loads, as the exit panel does; its world keeps it.</summary>
internal sealed class LonePanel : Component
{
    protected internal override void OnCreated()
    {
        var first = World.Instances.Get<LonePanel>();
        if (first != null && first != this)
        {
            Destroy(Object);
            return;
        }
        World.Instances.Set(this);
        World.MarkPersistent(Object);
    }
}
