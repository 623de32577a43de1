namespace BubbleSpa.Engine.Tests;

/// <summary>Sequences that count their own steps, one step a frame, each with its own counter.</summary>
internal sealed class Ticker : Component
{
    public List<int> Ticks { get; } = [];

    public IEnumerator<Wait> Tick()
    {
        var id = Ticks.Count;
        Ticks.Add(0);
        while (true)
        {
            Ticks[id]++;
            yield return Wait.NextFrame;
        }
    }
}
