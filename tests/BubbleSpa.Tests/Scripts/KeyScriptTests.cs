/*
 * Checks that keys, pad buttons and the stick survive the trip from FrameInput through
 * InputRecorder to script text, and back through InputScript.Parse and ScriptedInput. The round
 * trip compares the inputs frame by frame, and some script lines are also checked word for word. A
 * second test feeds the parser bad lines and expects an error that names the source and line.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Scripts;

namespace BubbleSpa.Tests;

public sealed class KeyScriptTests
{
    /// <summary>
    /// Each key or button is one bit of an int mask, so several in the same frame are joined with
    /// |.
    /// </summary>
    private static readonly int Enter = FrameInput.Bit(KeyCode.Enter);
    private static readonly int Right = FrameInput.Bit(KeyCode.Right);
    private static readonly int A = FrameInput.Bit(PadButton.A);

    [Fact]
    public void KeysButtonsAndTheStickAreRecordedAsLinesAndReplayedFrameForFrame()
    {
        var rest = new Vector2(540, 960);
        // Pressed marks what went down in this frame, Held what is still down at its end. A key
        // pressed but not held is therefore a whole tap, written without "press", while Right goes
        // down in frame 2 and up in frame 4. A is pressed in frame 6 though already held, which
        // needs a release and a new press within one frame. The stick's 0.5 and -0.25 are exact in
        // binary, so they can be compared with plain equality.
        var frames = new[]
        {
            new FrameInput { Pointer = rest },
            new FrameInput { Pointer = rest, KeysPressed = Right, KeysHeld = Right },                 // held down
            new FrameInput { Pointer = rest, KeysHeld = Right },
            new FrameInput { Pointer = rest, KeysPressed = Enter | FrameInput.Bit(KeyCode.Digit7) }, // let go and two taps
            new FrameInput { Pointer = rest, ButtonsPressed = A, ButtonsHeld = A, Stick = new Vector2(0.5f, -0.25f) },
            new FrameInput { Pointer = rest, ButtonsPressed = A, ButtonsHeld = A, Stick = new Vector2(0.5f, -0.25f) }, // let go and pressed again
            new FrameInput { Pointer = rest, BackPressed = true, KeysPressed = FrameInput.Bit(KeyCode.Other) },
            new FrameInput { Pointer = rest },
        };
        var script = new StringWriter();
        using (var recorder = new InputRecorder(script))
            for (var i = 0; i < frames.Length; i++) recorder.Record(i + 1, frames[i]);
        var text = script.ToString();
        Assert.Contains("{\"frame\":2,\"key\":\"right\",\"press\":\"down\"}", text);
        Assert.Contains("{\"frame\":4,\"key\":\"right\",\"press\":\"up\"}", text);
        Assert.Contains("{\"frame\":4,\"key\":\"enter\"}", text);
        Assert.Contains("{\"frame\":4,\"key\":\"7\"}", text);
        Assert.Contains("{\"frame\":5,\"button\":\"a\",\"press\":\"down\"}", text);
        Assert.Contains("{\"frame\":5,\"stick\":[0.5,-0.25]}", text);
        Assert.Contains("{\"frame\":7,\"key\":\"other\"}", text);

        var world = new GameWorld();
        var replay = new ScriptedInput(InputScript.Parse(new StringReader(text), "recorded"));
        for (var i = 0; i < frames.Length; i++)
        {
            // Next is handed the world, so the world must be stepped once per turn to keep the
            // script and the frames level.
            var input = replay.Next(world);
            world.Frame(input, 1f / 60f);
            Assert.Equal((frames[i].KeysPressed, frames[i].KeysHeld, frames[i].ButtonsPressed, frames[i].ButtonsHeld, frames[i].Stick, frames[i].BackPressed),
                (input.KeysPressed, input.KeysHeld, input.ButtonsPressed, input.ButtonsHeld, input.Stick, input.BackPressed));
        }
    }

    [Theory]
    [InlineData("{\"frame\":1,\"key\":\"f13\"}", "unknown key \"f13\"")]
    [InlineData("{\"frame\":1,\"key\":7}", "unknown key 7")]
    [InlineData("{\"frame\":1,\"key\":\"enter\",\"press\":\"sideways\"}", "\"press\" is \"down\" or \"up\"")]
    [InlineData("{\"frame\":1,\"key\":\"back\",\"press\":\"down\"}", "the back key is pressed, never held")]
    [InlineData("{\"frame\":1,\"button\":\"z\"}", "unknown button \"z\"")]
    [InlineData("{\"frame\":1,\"stick\":[0.5]}", "\"stick\" takes two numbers")]
    [InlineData("{\"frame\":1,\"stick\":[2,0]}", "the stick leans from -1 to 1")]
    [InlineData("{\"frame\":1}", "a line needs \"pointer\", \"key\", \"button\" or \"stick\"")]
    public void AMalformedKeyButtonOrStickLineIsNamedWithItsLine(string line, string message)
    {
        // A valid first line puts the bad one second, so the "s.jsonl:2: " prefix proves that
        // lines are counted from 1 and the good line was accepted.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new StringReader("{\"frame\":1,\"key\":\"enter\"}\n" + line), "s.jsonl"));
        Assert.StartsWith("s.jsonl:2: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
