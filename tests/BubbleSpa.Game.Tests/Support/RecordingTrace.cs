/*
 * Buffers a game world's trace callbacks in call order, for tests to query afterwards. The sink
 * methods pass through Add, which stamps each event from the world's clock at the moment of the
 * call, so an event carries the frame it happened in and not the one in which the test reads it.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Keeps trace events in memory with the frame and game time they happened at.</summary>
public sealed class RecordingTrace(GameWorld world) : ITraceSink
{
    public readonly record struct Event(int Frame, double Time, string Kind, string Name, string? Extra = null);

    public List<Event> Events { get; } = [];

    private void Add(string kind, string name, string? extra = null) =>
        Events.Add(new Event(world.Clock.FrameCount, world.Clock.TimeExact, kind, name, extra));

    public void Scene(string name) => Add("scene", name);
    public void Sequence(string owner, string name) => Add("sequence", name, owner);
    public void Sound(string objectName) => Add("sound", objectName);
    public void Particle(string objectName) => Add("particle", objectName);
    public void Log(string message) => Add("log", message);
    public void Pref(string key, int value) => Add("pref", key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// The argument is not recorded: Extra holds the owner, as it does for sequences.
    /// </summary>
    public void Call(string owner, string name, string? arg) => Add("call", name, owner);
    public void Quit() => Add("quit", "");

    /// <summary>
    /// Filters lazily over the live list, so an event added during enumeration makes the enumerator
    /// throw.
    /// </summary>
    public IEnumerable<Event> Of(string kind) => Events.Where(e => e.Kind == kind);
}
