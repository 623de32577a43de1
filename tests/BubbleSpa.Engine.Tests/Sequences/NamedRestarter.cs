namespace BubbleSpa.Engine.Tests;

/// <summary>Starts its own sequence again by name every half second, as the girl's blink does, and counts the restarts.</summary>
internal sealed class NamedRestarter : Component
{
    public int Restarts { get; private set; }

    protected internal override void OnStarted() => StartSequence("Again");

    /// <summary>A fresh iterator of the sequence, to weigh one.</summary>
    internal IEnumerator<Wait> Fresh() => Again();

    private IEnumerator<Wait> Again()
    {
        yield return Wait.Seconds(0.5f);
        Restarts++;
        StartSequence("Again");
    }
}
