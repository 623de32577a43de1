/*
 * Checks that pointer presses too quick to show in PointerHeld alone survive recording and replay.
 * Five frames are recorded, parsed into events, compared with the expected list, then replayed
 * through a GameWorld and compared again.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Scripts;

namespace BubbleSpa.Tests;

public sealed class QuickTapScriptTests
{
    [Fact]
    public void ATapWithinOneFrameIsRecordedAsADownAndAnUpInThatFrameAndReplayedTheSame()
    {
        var at = new Vector2(540, 1210);
        var frames = new[]
        {
            FrameInput.At(at, false),
            FrameInput.TapAt(at),
            FrameInput.At(at, true),
            new FrameInput { Pointer = at, PointerHeld = true, PointerFlipped = true },
            FrameInput.At(at, false),
        };
        var script = new StringWriter();
        using (var recorder = new InputRecorder(script))
            for (var i = 0; i < frames.Length; i++) recorder.Record(i + 1, frames[i]);
        var events = InputScript.Parse(new StringReader(script.ToString()), "recorded");
        // PointerHeld gives the state at the frame's end and PointerFlipped adds a change and its
        // undoing. Frame 2 ends up, so it reads down, up; frame 4 starts and ends held, so it
        // reads up, down. The order within a frame matters.
        Assert.Equal(
            [(2, InputEventKind.Down), (2, InputEventKind.Up), (3, InputEventKind.Down), (4, InputEventKind.Up), (4, InputEventKind.Down), (5, InputEventKind.Up)],
            events.Select(e => (e.Frame, e.Kind)));

        var world = new GameWorld();
        var replay = new ScriptedInput(events);
        for (var i = 0; i < frames.Length; i++)
        {
            var input = replay.Next(world);
            world.Frame(input, 1f / 60f);
            Assert.Equal(frames[i].PointerHeld, input.PointerHeld);
            Assert.Equal(frames[i].PointerFlipped, input.PointerFlipped);
        }
    }
}
