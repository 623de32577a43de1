using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Game;

/// <summary>Counts the timed sequences started while it listens, and nothing else: it allocates nothing.</summary>
public sealed class SequenceStartCount : ITraceSink
{
    public int Starts { get; private set; }

    public void Sequence(string owner, string name) => Starts++;
    public void Scene(string name) { }
    public void Sound(string objectName) { }
    public void Particle(string objectName) { }
    public void Log(string message) { }
    public void Pref(string key, int value) { }
    public void Call(string owner, string name, string? arg) { }
    public void Quit() { }
}
