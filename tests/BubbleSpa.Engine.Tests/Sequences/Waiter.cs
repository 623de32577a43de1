namespace BubbleSpa.Engine.Tests;

/// <summary>Waits once when it starts and notes the frame in which the sequence resumed.</summary>
internal sealed class Waiter(Wait wait) : Component
{
    public int ResumedAt { get; private set; } = -1;

    protected internal override void OnStarted() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        yield return wait;
        ResumedAt = Time.FrameCount;
    }
}
