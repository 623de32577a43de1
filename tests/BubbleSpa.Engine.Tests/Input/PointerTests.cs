/*
 * Checks how pointer input reaches objects: where a reference pixel lies in the world, which
 * collider gets a press, and which object then hears the drags and the release. The constructor
 * sets up the main camera that the mapping needs, and Target adds boxes whose probes write their
 * calls to the shared _calls list. A test runs frames with the pointer at chosen places and
 * compares PointerCalls with the expected order. The settle time, during which presses are kept
 * from the game, and keys that count for one frame are covered too.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests;

public sealed class PointerTests
{
    private readonly List<string> _calls = [];
    private readonly GameWorld _world = new();

    public PointerTests()
    {
        var camera = _world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }

    /// <summary>The reference pixel over a world point, for the camera at the origin.</summary>
    private static Vector2 Screen(float x, float y) => new(540 + x * 192, 960 - y * 192);

    /// <summary>
    /// The 1920 pixels of height span 10 units, so a unit is 192 pixels and the middle of the view
    /// is 540, 960, with Y turned over. In the last row the camera is at 1, -2: (732 - 540) / 192 =
    /// 1 gives x 2, and (960 - 768) / 192 = 1 gives y -1. The pixel's Z of 10 is the distance from
    /// the camera at -10 to the plane at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540f, 960f, 0f, 0f)]
    [InlineData(0, 0, 0f, 0f, -2.8125f, 5f)]
    [InlineData(0, 0, 1080f, 1920f, 2.8125f, -5f)]
    [InlineData(0, 0, 540f, 1920f, 0f, -5f)]
    [InlineData(1, -2, 540f, 960f, 1f, -2f)]
    [InlineData(1, -2, 732f, 768f, 2f, -1f)]
    public void ReferencePixelsMapToTenUnitsOfHeight(float cameraX, float cameraY, float px, float py, float wx, float wy)
    {
        var camera = _world.MainCamera!;
        camera.Object.Position = new Vector3(cameraX, cameraY, -10);

        var world = camera.ScreenToWorld(new Vector3(px, py, 10));

        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(0, world.Z, 4);
        Assert.Equal(new Vector2(px, py), camera.WorldToScreen(world));
    }

    // Two boxes over the same point; "second" comes later in the tree.
    [Theory]
    [InlineData("same order", "second")]
    [InlineData("first drawn higher", "first")]
    [InlineData("second drawn higher", "second")]
    [InlineData("second collider disabled", "first")]
    [InlineData("second hidden", "first")]
    [InlineData("second destroyed", "first")]
    [InlineData("second a child of first", "second")]
    public void APressGoesToTheTopmostLiveColliderUnderThePointer(string arrangement, string expected)
    {
        var first = Target("first");
        var second = Target("second", arrangement == "second a child of first" ? first : null);
        switch (arrangement)
        {
            case "first drawn higher": first.AddComponent(new Layer(2)); second.AddComponent(new Layer(1)); break;
            // Only first gets a Layer here: second, with none, must still win over a Layer of -1.
            case "second drawn higher": first.AddComponent(new Layer(-1)); break;
            case "second collider disabled": second.GetComponent<Collider>()!.Enabled = false; break;
            case "second hidden": second.SetActive(false); break;
            case "second destroyed": Component.Destroy(second); break;
        }

        Frames.Run(_world, 1, FrameInput.At(Screen(0, 0), false));
        Frames.Run(_world, 1, FrameInput.At(Screen(0, 0), true));

        Assert.Equal([expected + ".press"], PointerCalls);
    }

    [Fact]
    public void DragAndReleaseGoToThePressedObjectWhereverThePointerGoes()
    {
        Target("soap");
        var girl = Target("girl");
        girl.Position = new Vector3(0, 3, 0);

        Frames.Run(_world, 1, FrameInput.At(Screen(0, 0), true));
        // The pointer moves to 0.75, 1.5, 2.25 and 3, ending over girl. Each held frame is one
        // drag for soap; the frame that lets go brings a release and no drag, and girl hears
        // nothing.
        for (var i = 1; i <= 4; i++) Frames.Run(_world, 1, FrameInput.At(Screen(0, 0.75f * i), true));
        Frames.Run(_world, 1, FrameInput.At(Screen(0, 3), false));
        Frames.Run(_world, 2, FrameInput.At(Screen(0, 3), false));

        Assert.Equal(Frames.Words("soap.press soap.drag soap.drag soap.drag soap.drag soap.release"), PointerCalls);
    }

    [Fact]
    public void APressOnNothingGoesNowhereEvenWhenThePointerMovesOntoAnObject()
    {
        Target("soap");

        Frames.Run(_world, 1, FrameInput.At(Screen(2, 2), true));
        Frames.Run(_world, 3, FrameInput.At(Screen(0, 0), true));
        Frames.Run(_world, 1, FrameInput.At(Screen(0, 0), false));

        Assert.Empty(PointerCalls);
    }

    /// <summary>
    /// A scale of 0 has no inverse, so the pointer cannot be carried into the box's own space. One
    /// flat axis is enough for that, hence the row with 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    public void ABoxShrunkToNothingTakesNoPressAwayFromIt(float scaleX, float scaleY)
    {
        Target("bubble").LocalScale = new Vector3(scaleX, scaleY, 1);

        Frames.Run(_world, 1, FrameInput.At(Screen(2, 2), true));

        Assert.Empty(PointerCalls);
    }

    // Each row: the frames' pointer (u up, d down, t a tap within the frame, r let go and pressed again
    // within the frame, s the input settles before this frame, x*N N such frames) and the calls the collider hears.
    [Theory]
    [InlineData("u t u", "soap.press soap.release")]
    [InlineData("u t t u", "soap.press soap.release soap.press soap.release")]
    [InlineData("u d r d u", "soap.press soap.release soap.press soap.drag soap.release")]
    [InlineData("u d sd d u", "soap.press")]
    [InlineData("u su d d u", "")]
    [InlineData("u st u", "")]
    // The settle counts from the frame after it: frame 2 here, so a press at frame 19 (0.28 s on) does nothing and one at frame 21 (0.32 s on) counts.
    [InlineData("u su u*16 d u", "")]
    [InlineData("u su u*18 d u", "soap.press soap.release")]
    public void ATapWithinOneFrameCountsAndAPressDuringTheSettleTimeIsKeptFromTheGame(string frames, string expected)
    {
        Target("soap");
        // Spreads x*N into N single frames, so "u su u*16 d u" becomes 20 steps with the press in
        // the 19th.
        var steps = frames.Split(' ').SelectMany(f => f.Contains('*') ? Enumerable.Repeat(f[..f.IndexOf('*')], int.Parse(f[(f.IndexOf('*') + 1)..], System.Globalization.CultureInfo.InvariantCulture)) : [f]);
        foreach (var step in steps)
        {
            var frame = step;
            if (frame[0] == 's')
            {
                _world.Input.Settle();
                frame = frame[1..];
            }
            var at = Screen(0, 0);
            // PointerHeld tells how the frame ends and PointerFlipped that the pointer changed on
            // the way. So "u d r d u" gives a press at d, a release and a new press at r, a drag
            // at the second d and a release at the last u.
            var input = frame switch
            {
                "t" => FrameInput.TapAt(at),
                "r" => new FrameInput { Pointer = at, PointerHeld = true, PointerFlipped = true },
                _ => FrameInput.At(at, frame == "d"),
            };
            Frames.Run(_world, 1, input);
        }
        Assert.Equal(expected.Length == 0 ? [] : Frames.Words(expected), PointerCalls);
    }

    [Fact]
    public void DigitsAndTheDeleteKeyCountInTheFrameTheyWentDown()
    {
        // Bit 7 of KeysPressed stands for digit 7, and BackPressed is heard as Escape. The empty
        // frame that follows must clear them, since a key counts as down for one frame only.
        Frames.Run(_world, 1, new FrameInput { KeysPressed = (1 << 7) | FrameInput.DeleteBit, BackPressed = true });
        Assert.True(_world.Input.GetKeyDown(KeyCode.Digit7));
        Assert.False(_world.Input.GetKeyDown(KeyCode.Digit8));
        Assert.True(_world.Input.GetKeyDown(KeyCode.Backspace));
        Assert.True(_world.Input.GetKeyDown(KeyCode.Escape));
        Frames.Run(_world, 1, new FrameInput());
        Assert.False(_world.Input.GetKeyDown(KeyCode.Digit7));
        Assert.False(_world.Input.GetKeyDown(KeyCode.Escape));
    }

    /// <summary>
    /// Reads _calls anew each time it is enumerated, and leaves out whatever else the probes write
    /// there.
    /// </summary>
    private IEnumerable<string> PointerCalls =>
        _calls.Where(c => c.EndsWith(".press", StringComparison.Ordinal) || c.EndsWith(".drag", StringComparison.Ordinal) || c.EndsWith(".release", StringComparison.Ordinal));

    /// <summary>
    /// Targets share one place unless moved, and one created later comes later in the tree, which
    /// settles who is on top when nothing else does.
    /// </summary>
    private SceneObject Target(string name, SceneObject? parent = null)
    {
        var obj = Placement.Box(1, 1, 0, 0).Create(_world, name, parent);
        obj.AddComponent(new Probe(_calls, name));
        return obj;
    }
}
