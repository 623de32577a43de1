using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>Plays an input script back frame by frame.</summary>
public sealed class ScriptedInput(IReadOnlyList<InputEvent> events) : IInputSource
{
    private readonly PointerState _pointer = new();
    private int _next;

    /// <summary>The frame of the last event.</summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public bool Finished => _next >= events.Count;

    public FrameInput Next(GameWorld world)
    {
        var frame = world.Clock.FrameCount + 1;
        var back = false;
        while (_next < events.Count && events[_next].Frame <= frame)
            _pointer.Apply(events[_next++], ref back);
        return _pointer.Input(back);
    }
}
