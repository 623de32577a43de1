/*
 * Checks that the game can be played without a mouse: keys, a gamepad or a single switch move a
 * focus ring, and a press at the ring goes through the same pointer a finger uses. A test lays out
 * buttons or a carryable thing in a UiWorld, then feeds it frames one by one, since pressing,
 * holding and letting go are told apart from frame to frame. Results are read from the focused
 * object, the ordered entries, the pointer state and the recorded calls. CarryTarget and Mark give
 * the ring something to pick up and something that asks for it.
 */
using System.Numerics;
using BubbleSpa.Engine.Tests.UI;

namespace BubbleSpa.Engine.Tests;

public sealed class KeyPointerTests
{
    /// <summary>
    /// Bit masks, so they go straight into KeysPressed and KeysHeld and can be joined, as Right |
    /// Up is for a diagonal glide.
    /// </summary>
    private static readonly int Enter = FrameInput.Bit(KeyCode.Enter);
    private static readonly int Right = FrameInput.Bit(KeyCode.Right);
    private static readonly int Left = FrameInput.Bit(KeyCode.Left);
    private static readonly int Down = FrameInput.Bit(KeyCode.Down);
    private static readonly int Up = FrameInput.Bit(KeyCode.Up);

    private readonly UiWorld _ui = new();

    /// <summary>One frame in which keys went down (and, unless told, are held).</summary>
    private void Keys(int pressed, int? held = null, Vector2? pointer = null) =>
        _ui.World.Frame(new FrameInput { Pointer = pointer ?? Vector2.Zero, KeysPressed = pressed, KeysHeld = held ?? pressed }, UiWorld.Frame);

    /// <summary>
    /// Keys given here count as held but not as newly pressed, which is how a key stays down after
    /// Keys; the default of 0 lets go of it.
    /// </summary>
    private void Idle(int frames = 1, int held = 0)
    {
        for (var i = 0; i < frames; i++) _ui.World.Frame(new FrameInput { KeysHeld = held }, UiWorld.Frame);
    }

    /// <summary>A key pressed for one frame and let go the next.</summary>
    private void Tap(int key)
    {
        Keys(key);
        Idle();
    }

    private string? Focused => _ui.World.Focus.FocusedObject?.Name;

    private string[] Order => [.. _ui.World.Focus.Entries.Select(e => e.Object?.Name ?? $"cover{e.Cover}")];

    // A screen of three rows: a title button, a 2 × 2 grid, and two buttons at the foot.
    private void Screen()
    {
        // Heights within a row differ by 10 (a at 310, b at 300; next at -790, back at -800) and b
        // is added before a, so neither a plain sort by height nor the order of adding gives the
        // expected reading order.
        _ui.AddButton("title", new Vector2(0, 700), new Vector2(600, 150));
        _ui.AddButton("b", new Vector2(200, 300), new Vector2(300, 300));
        _ui.AddButton("a", new Vector2(-200, 310), new Vector2(300, 300));
        _ui.AddButton("c", new Vector2(-200, -50), new Vector2(300, 300));
        _ui.AddButton("d", new Vector2(200, -50), new Vector2(300, 300));
        _ui.AddButton("back", new Vector2(-400, -800), new Vector2(150, 150));
        _ui.AddButton("next", new Vector2(420, -790), new Vector2(150, 150));
    }

    [Fact]
    public void TheRingGoesRoundInReadingOrderAndTheArrowsMoveItByRows()
    {
        Screen();
        Tap(Right); // the first key only shows the ring
        Assert.Equal(["title", "a", "b", "c", "d", "back", "next"], Order);
        Assert.Equal("title", Focused);
        Assert.True(_ui.World.KeyPointer.RingShown);

        var seen = new List<string?>();
        // From title, Right twice gives a and b, Down d, Left c, Down back, Right next, and Right
        // again wraps to title. Down then gives a, Up title, and the last Up wraps to the foot:
        // back, whose x of -400 is nearer to title's 0 than next's 420.
        foreach (var (key, _) in new[] { (Right, 0), (Right, 0), (Down, 0), (Left, 0), (Down, 0), (Right, 0), (Right, 0), (Down, 0), (Up, 0), (Up, 0) })
        {
            Tap(key);
            seen.Add(Focused);
        }
        Assert.Equal(["a", "b", "d", "c", "back", "next", "title", "a", "title", "back"], seen);
        Assert.Empty(_ui.Target.Calls);
    }

    /// <summary>
    /// The press itself moves the ring from title to a. The 40 held frames after it must bring
    /// exactly two more moves, none of them in the first 20, so both the delay before repeating and
    /// the pace after it are pinned.
    /// </summary>
    [Fact]
    public void AHeldArrowMovesTheRingOnAfterAPause()
    {
        Screen();
        Tap(Right);
        Keys(Right);
        Assert.Equal("a", Focused);
        Idle(20, held: Right); // a third of a second: not yet
        Assert.Equal("a", Focused);
        Idle(20, held: Right);
        Assert.Equal("c", Focused); // then on, steadily: b, then c
    }

    [Fact]
    public void EnterPressesWhereTheRingIsAsAFingerWould()
    {
        Screen();
        Tap(Enter); // shows the ring
        Assert.Empty(_ui.Target.Calls);
        Tap(Right);
        Keys(Enter);
        Assert.Equal(["Tap"], _ui.Target.Calls);
        Assert.Equal("a", _ui.World.SelectedControl?.Name);
        Assert.True(_ui.World.Input.PointerHeld);
        Idle(10, held: Enter); // held as long as the key is
        Assert.True(_ui.World.Input.PointerHeld);
        Idle();
        Assert.False(_ui.World.Input.PointerHeld);
        Assert.Single(_ui.Target.Calls);

        // A press and release between two frames is a whole tap.
        Keys(Enter, held: 0);
        Assert.Equal(2, _ui.Target.Calls.Count);
        Assert.False(_ui.World.Input.PointerHeld);
    }

    /// <summary>
    /// Six of the seven buttons are kept out, each by its own cause: covered lies under another,
    /// cover does nothing when pressed, away is beyond the view, off is not interactable, faded is
    /// fully transparent and hidden is inactive.
    /// </summary>
    [Fact]
    public void OnlyWhatCanBePressedAndIsInViewTakesTheRing()
    {
        _ui.AddButton("open", new Vector2(0, 0), new Vector2(200, 200));
        var covered = _ui.AddButton("covered", new Vector2(0, 500), new Vector2(200, 200));
        var cover = _ui.AddButton("cover", new Vector2(0, 500), new Vector2(400, 400), order: 5);
        cover.onPress.Clear(); // a blocker: takes presses, does nothing
        _ui.AddButton("away", new Vector2(1700, 0), new Vector2(200, 200));
        _ui.AddButton("off", new Vector2(0, -300), new Vector2(200, 200)).interactable = false;
        var faded = _ui.AddButton("faded", new Vector2(0, -600), new Vector2(200, 200));
        faded.GetComponent<Image>()!.Alpha = 0f;
        _ui.AddButton("hidden", new Vector2(300, 0), new Vector2(200, 200)).Object.SetActive(false);

        Tap(Right);
        Assert.Equal(["open"], Order);

        // The blocker gone, the button under it comes back.
        cover.Object.SetActive(false);
        // A frame lets the entries be worked out again. At height 500 covered now comes first, yet
        // the ring stays on open: it follows the object, not the place in the list.
        Idle();
        Assert.Equal(["covered", "open"], Order);
        Assert.Equal("open", Focused);
        Assert.NotNull(covered);
    }

    [Fact]
    public void APulsingMarkTakesTheRingWhenItShows()
    {
        Screen();
        var next = _ui.World.FindPath("/Canvas/next")!;
        var mark = next.AddComponent<Mark>();
        mark.Enabled = false;
        Tap(Right);
        Assert.Equal("title", Focused);
        mark.Enabled = true;
        Idle();
        Assert.Equal("next", Focused);
        Tap(Left);
        Assert.Equal("back", Focused); // a mark that stays on does not pull the ring back
    }

    [Fact]
    public void TheMouseTakesOverWhenItMovesAndTheNextKeyShowsTheRingAgain()
    {
        Screen();
        Tap(Right);
        Tap(Right);
        Assert.True(_ui.World.KeyPointer.InCharge);
        _ui.World.Frame(FrameInput.At(new Vector2(100, 100), false), UiWorld.Frame);
        _ui.World.Frame(FrameInput.At(new Vector2(140, 100), false), UiWorld.Frame);
        Assert.False(_ui.World.KeyPointer.InCharge);
        Assert.Equal(new Vector2(140, 100), _ui.World.Input.PointerPosition);
        // The pointer is repeated where the mouse stands, since the helper's default of zero would
        // be a mouse move in the same frame as the key.
        Keys(Enter, pointer: new Vector2(140, 100));
        Assert.True(_ui.World.KeyPointer.RingShown);
        Assert.Empty(_ui.Target.Calls);
    }

    [Fact]
    public void OneSwitchScansEveryFewSecondsAndAnyKeyButTheDigitsPresses()
    {
        Screen();
        _ui.World.KeyPointer.Scanning = true;
        _ui.World.KeyPointer.ScanSeconds = 1.5f;
        Idle();
        Assert.Equal("title", Focused);
        // At 60 frames a second, 1.5 s is 90 frames. The ring has had one frame on title, so 88
        // more make 89, still short, and the next 2 make 91, just past it.
        Idle(88);
        Assert.Equal("title", Focused);
        Idle(2);
        Assert.Equal("a", Focused);
        Idle(90);
        Assert.Equal("b", Focused);

        Keys(FrameInput.Bit(KeyCode.Digit4), held: 0);
        Assert.Empty(_ui.Target.Calls);
        Keys(FrameInput.Bit(KeyCode.Other), held: 0);
        Assert.Equal(["Tap"], _ui.Target.Calls);
        Assert.Equal("b", _ui.World.SelectedControl?.Name);
        _ui.World.Frame(new FrameInput { ButtonsPressed = FrameInput.Bit(PadButton.Y) }, UiWorld.Frame);
        Assert.Equal(2, _ui.Target.Calls.Count);
        // A press starts the rest again.
        Idle(60);
        Assert.Equal("b", Focused);

        // A switch box that clicks the mouse: its click presses where the ring is, wherever the mouse stands.
        _ui.World.Frame(FrameInput.TapAt(new Vector2(1000, 100)), UiWorld.Frame);
        Assert.Equal(3, _ui.Target.Calls.Count);
        Assert.True(_ui.World.KeyPointer.InCharge);
        Assert.Equal("b", _ui.World.SelectedControl?.Name);
    }

    [Fact]
    public void TheGamepadMovesWithTheDPadOrTheStickPressesWithAAndGoesBackWithB()
    {
        Screen();
        Pad(FrameInput.Bit(PadButton.Right)); // shows the ring
        Pad(FrameInput.Bit(PadButton.Right));
        Pad(FrameInput.Bit(PadButton.Down));
        Assert.Equal("c", Focused);
        // The pad has led the ring from title to a and down to c. This lean moves it to d; had the
        // next one counted too, the ring would have gone on to back.
        StickFrame(new Vector2(0.9f, 0f));
        StickFrame(new Vector2(0.95f, 0.1f)); // still leaning: no second move
        StickFrame(Vector2.Zero);
        Assert.Equal("d", Focused);
        Pad(FrameInput.Bit(PadButton.A));
        Assert.Equal(["Tap"], _ui.Target.Calls);
        // Run directly and not through Pad, whose second frame would end the one frame in which
        // GetKeyDown is true.
        _ui.World.Frame(new FrameInput { ButtonsPressed = FrameInput.Bit(PadButton.B) }, UiWorld.Frame);
        Assert.True(_ui.World.Input.GetKeyDown(KeyCode.Escape));
    }

    private void Pad(int pressed)
    {
        _ui.World.Frame(new FrameInput { ButtonsPressed = pressed, ButtonsHeld = pressed }, UiWorld.Frame);
        _ui.World.Frame(default, UiWorld.Frame);
    }

    private void StickFrame(Vector2 stick) => _ui.World.Frame(new FrameInput { Stick = stick }, UiWorld.Frame);

    [Fact]
    public void ACarriedThingIsTakenUpGlidedSnappedAndPutDownThroughThePointer()
    {
        var tool = Carryable(new Vector2(-1.5f, -2f));
        tool.Points.Add(new Vector2(560, 1060)); // a spot near where the glide ends
        Tap(Right);
        Assert.Equal("tool", Focused);
        Keys(Enter);
        Assert.Equal(1, tool.Presses);
        Assert.True(_ui.World.KeyPointer.Carrying);
        Idle(); // the key let go: the tool stays in the hand
        Assert.True(_ui.World.Input.PointerHeld);

        var start = _ui.World.Input.PointerPosition;
        Idle(30, held: Right | Up);
        // Screen Y grows downwards, so Up gives a negative Y. 200 to 400 pixels in 30 frames is
        // 400 to 800 a second.
        var moved = _ui.World.Input.PointerPosition - start;
        Assert.InRange(moved.X, 200f, 400f); // half a second at a gliding pace
        Assert.InRange(moved.Y, -400f, -200f);
        Assert.True(tool.Drags >= 30);

        // At rest it drifts onto the spot.
        Idle(60);
        Assert.Equal(tool.Points[0].X, _ui.World.Input.PointerPosition.X, 1f);
        Assert.Equal(tool.Points[0].Y, _ui.World.Input.PointerPosition.Y, 1f);

        // A carry ends with a second press, not with letting go of the first, so only here does
        // the release reach the tool.
        Keys(Enter);
        Assert.Equal(1, tool.Releases);
        Assert.False(_ui.World.KeyPointer.Carrying);
        Assert.False(_ui.World.Input.PointerHeld);
    }

    [Fact]
    public void ACarriedThingWhoseStepEndsIsPutDownByItselfAndAScanningSwitchSweepsItOverItsSpots()
    {
        var tool = Carryable(new Vector2(-1.5f, -2f));
        tool.Points.Add(UiWorld.Screen(0, 0));
        tool.Points.Add(UiWorld.Screen(200, 0));
        _ui.World.KeyPointer.Scanning = true;
        Idle();
        Keys(FrameInput.Bit(KeyCode.Space), held: 0);
        Assert.True(_ui.World.KeyPointer.Carrying);
        var visited = new HashSet<Vector2>();
        for (var i = 0; i < 240; i++)
        {
            // The position is checked after each frame because the sweep may leave a spot again.
            // The 240 frames are 4 seconds, in which both spots must be reached.
            Idle();
            foreach (var p in tool.Points)
                if (Vector2.Distance(p, _ui.World.Input.PointerPosition) < 1f) visited.Add(p);
        }
        Assert.Equal(2, visited.Count);
        Assert.Equal(0, tool.Releases);

        tool.Done = true; // the step is complete: the tool no longer says it is held
        // No key is sent in these frames: the drop follows from FocusHeld turning false, and it
        // must still reach the tool as an ordinary release.
        Idle(3);
        Assert.False(_ui.World.KeyPointer.Carrying);
        Assert.Equal(1, tool.Releases);
    }

    [Fact]
    public void APressJustAfterASceneChangeDoesNothing()
    {
        Screen();
        Tap(Right);
        _ui.World.Input.Settle();
        Keys(Enter, held: 0);
        Assert.Empty(_ui.Target.Calls);
        Idle(30);
        Keys(Enter, held: 0);
        Assert.Single(_ui.Target.Calls);
    }

    private CarryTarget Carryable(Vector2 world)
    {
        var obj = _ui.World.CreateObject("tool");
        obj.LocalPosition = new Vector3(world, 0);
        obj.AddComponent<BoxCollider>().size = new Vector2(1, 1);
        return obj.AddComponent<CarryTarget>();
    }

    /// <summary>A pulse that says "press me now".</summary>
    public sealed class Mark : Component, IFocusHint
    {
        public bool SuggestsFocus => true;
    }

    /// <summary>A tool-like thing: follows the pointer while held, and counts what the pointer did to it.</summary>
    public sealed class CarryTarget : Component, IFocusTarget
    {
        public readonly List<Vector2> Points = [];
        public int Presses;
        public int Drags;
        public int Releases;
        public bool Done;
        private bool _held;

        /// <summary>
        /// The pointer's press and release set _held; Done lets a test end the carry while the
        /// pointer is still down.
        /// </summary>
        public bool FocusHeld => _held && !Done;

        /// <summary>
        /// Returns false while the thing is held, so it is offered to the ring only when it can be
        /// picked up. Carry marks it as something that stays in the hand after the key is let go.
        /// </summary>
        public bool TryGetFocus(out FocusPlace place)
        {
            // A world unit is 192 pixels, so a thing at -1.5, -2 is passed on as -288, -384.
            var at = UiWorld.Screen(Object.Position.X * 192, Object.Position.Y * 192);
            place = new FocusPlace { Min = at - new Vector2(96), Max = at + new Vector2(96), Press = at, Carry = true };
            return !_held;
        }

        public void GetGlidePoints(List<Vector2> points) => points.AddRange(Points);

        protected internal override void OnPointerPress()
        {
            Presses++;
            _held = true;
        }

        protected internal override void OnPointerDrag()
        {
            Drags++;
            // Only X and Y are taken from the conversion; Z is set to 0 so that the thing keeps
            // its plane whatever depth comes back.
            var w = World.ScreenToWorld(new Vector3(Input.PointerPosition, 0));
            Object.Position = new Vector3(w.X, w.Y, 0);
        }

        protected internal override void OnPointerRelease()
        {
            Releases++;
            _held = false;
        }
    }
}
