/*
 * Gives a world steady work: three endless sequences, waiting on game time, real time and the next
 * frame, and callbacks that only raise the same counter.
 */
namespace BubbleSpa.Engine.Tests;

/// <summary>Keeps waiting sequences of every kind running and counts quietly, without allocating.</summary>
internal sealed class Busy : Component
{
    public int Count { get; private set; }

    protected internal override void OnStarted()
    {
        StartSequence(Every(Wait.Seconds(0.1f)));
        StartSequence(Every(Wait.RealSeconds(0.25f)));
        StartSequence(Every(Wait.NextFrame));
    }

    /// <summary>
    /// Yields the same Wait on each round, so after the iterator is created the loop itself makes
    /// no new objects.
    /// </summary>
    private IEnumerator<Wait> Every(Wait wait)
    {
        while (true)
        {
            Count++;
            yield return wait;
        }
    }

    protected internal override void OnFrame() => Count++;
    protected internal override void OnStep() => Count++;
    protected internal override void OnPointerDrag() => Count++;
    protected internal override void OnOverlapContinue(Collider other) => Count++;
}
