namespace BubbleSpa.Engine;

/// <summary>Receives what happens in a run, for the --trace file. Calls may come from any thread.</summary>
public interface ITraceSink
{
    /// <summary>A scene was loaded.</summary>
    void Scene(string name);
    /// <summary>A timed sequence was started by name on an owner.</summary>
    void Sequence(string owner, string name);
    /// <summary>An object's sound source started playing.</summary>
    void Sound(string objectName);
    /// <summary>An object's particle effect started emitting.</summary>
    void Particle(string objectName);
    /// <summary>A line was written to the log.</summary>
    void Log(string message);
    /// <summary>A preference was stored.</summary>
    void Pref(string key, int value);
    /// <summary>A method was called by name on an owner, with its argument if any.</summary>
    void Call(string owner, string name, string? arg);
    /// <summary>The game asked to quit.</summary>
    void Quit();
}
