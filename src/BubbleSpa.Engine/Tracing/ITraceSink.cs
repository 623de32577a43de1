namespace BubbleSpa.Engine;

/// <summary>Receives what happens in a run, for the --trace file. Calls may come from any thread.</summary>
public interface ITraceSink
{
    void Scene(string name);
    void Sequence(string owner, string name);
    void Sound(string objectName);
    void Particle(string objectName);
    void Log(string message);
    void Pref(string key, int value);
    void Call(string owner, string name, string? arg);
    void Quit();
}
