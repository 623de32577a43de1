/*
 * Turns the calls reported to a trace sink into strings, kept in order of arrival, and drops the
 * other kinds of event.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

/// <summary>Keeps the "call" events of a run.</summary>
internal sealed class RecordingTrace : ITraceSink
{
    public readonly List<string> Calls = [];

    /// <summary>
    /// A null argument leaves the brackets empty, as in "Owner.Name()".
    /// </summary>
    public void Call(string owner, string name, string? arg) => Calls.Add($"{owner}.{name}({arg})");
    public void Scene(string name) { }
    public void Sequence(string owner, string name) { }
    public void Sound(string objectName) { }
    public void Particle(string objectName) { }
    public void Log(string message) { }
    public void Pref(string key, int value) { }
    public void Quit() { }
}
