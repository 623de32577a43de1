/*
 * Checks which control or world object receives a pointer press, and what the pressed control then
 * does. Tests build a canvas with buttons through UiWorld, sometimes with a box in the world
 * behind them, and press at a point counted in reference pixels from the screen centre. Results
 * are read from three places: the calls recorded by the target, the world's selected control, and
 * the presses counted by the box. A button from AddButton already has a binding that calls Tap,
 * which the expected call lists rely on.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

public class ControlPressTests
{
    [Theory]
    [InlineData(nameof(ControlTarget.Tap), null, "Tap", "ControlTarget.Tap()")]
    [InlineData(nameof(ControlTarget.Go), "level2", "Go:level2", "ControlTarget.Go(level2)")]
    public void PressCallsTheBindingAsTheSelectedControl(string method, string? arg, string expectedCall, string expectedTrace)
    {
        var ui = new UiWorld();
        var trace = new RecordingTrace();
        ui.World.Trace = trace;
        var control = ui.AddButton("play", new Vector2(0, -300), new Vector2(300, 120));
        // Removes the ready-made Tap binding, so that the one under test is the only call
        // recorded.
        control.onPress.Clear();
        control.Bind(ui.Targets, nameof(ControlTarget), method, arg);

        ui.World.Frame(FrameInput.At(UiWorld.Screen(100, -320), true), UiWorld.Frame);

        Assert.Equal([expectedCall], ui.Target.Calls);
        // The selection is recorded at the moment of the call, so the control must be selected
        // before its bindings run, not after.
        Assert.Same(control.Object, ui.Target.SelectedAtCall[0]);
        Assert.Same(control.Object, ui.World.SelectedControl);
        // The trace writes the argument between the brackets, and leaves them empty when the
        // binding has none.
        Assert.Equal([expectedTrace], trace.Calls);
    }

    [Fact]
    public void EveryBindingRunsInOrderOncePerPress()
    {
        var ui = new UiWorld();
        var control = ui.AddButton("next", Vector2.Zero, new Vector2(200, 200));
        // Added behind the ready-made Tap binding, so the expected order is Tap, then Go.
        control.Bind(ui.Targets, nameof(ControlTarget), nameof(ControlTarget.Go), "girlSelection");

        ui.World.Frame(FrameInput.At(UiWorld.Screen(0, 0), true), UiWorld.Frame);
        ui.World.Frame(FrameInput.At(UiWorld.Screen(0, 0), true), UiWorld.Frame); // held: no second press

        Assert.Equal(["Tap", "Go:girlSelection"], ui.Target.Calls);
    }

    [Fact]
    public void ControlTakesThePressBeforeAWorldColliderUnderIt()
    {
        var ui = new UiWorld();
        // At 192 pixels to the world unit, the box reaches 192 pixels to each side of the centre
        // and the button only 100. That leaves a strip, with 150 in it, where only the box can be
        // hit.
        var box = ui.AddWorldBox(Vector2.Zero, new Vector2(2, 2));
        ui.AddButton("over", Vector2.Zero, new Vector2(200, 200));

        ui.Tap(UiWorld.Screen(0, 0));
        Assert.Equal(["Tap"], ui.Target.Calls);
        Assert.Equal(0, box.Presses);

        // Beside the control, still on the box: the world gets it.
        ui.Tap(UiWorld.Screen(150, 0));
        Assert.Single(ui.Target.Calls);
        Assert.Equal(1, box.Presses);
    }

    /// <summary>
    /// Each name needs a case of the same spelling in the test below. Without one the button stays
    /// live, takes the press, and the test fails.
    /// </summary>
    public static TheoryData<string> Blockers =>
    [
        "object hidden", "parent hidden", "component disabled", "control not interactable",
        "group not interactable", "group lets presses through", "parent group not interactable",
        "image takes no hits", "image disabled", "pressed outside",
    ];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void AControlThatTakesNoPressLetsItFallToTheWorld(string blocker)
    {
        var ui = new UiWorld();
        var box = ui.AddWorldBox(Vector2.Zero, new Vector2(2, 2));
        // The panel stands between canvas and button so that a hidden or locked parent can be
        // tried as well as the button itself.
        var panel = ui.World.CreateObject("panel", ui.CanvasObject);
        var control = ui.AddButton("button", Vector2.Zero, new Vector2(200, 200), panel);
        var point = UiWorld.Screen(0, 0);
        switch (blocker)
        {
            case "object hidden": control.Object.SetActive(false); break;
            case "parent hidden": panel.SetActive(false); break;
            case "component disabled": control.Enabled = false; break;
            case "control not interactable": control.interactable = false; break;
            case "group not interactable": control.Object.AddComponent<CanvasGroup>().interactable = false; break;
            case "group lets presses through": control.Object.AddComponent<CanvasGroup>().blocksPointer = false; break;
            case "parent group not interactable": panel.AddComponent<CanvasGroup>().interactable = false; break;
            case "image takes no hits": control.GetComponent<Image>()!.pointerTarget = false; break;
            case "image disabled": control.GetComponent<Image>()!.Enabled = false; break;
            // 120 is past the button's edge at 100 but still on the box, which ends at 192.
            case "pressed outside": point = UiWorld.Screen(120, 0); break;
        }

        ui.Tap(point);

        // All three results matter together: the button does not act, it is not left selected, and
        // the press is passed on once instead of being lost.
        Assert.Empty(ui.Target.Calls);
        Assert.Null(ui.World.SelectedControl);
        Assert.Equal(1, box.Presses);
    }

    [Fact]
    public void AGroupThatIgnoresItsParentsKeepsItsControlsLive()
    {
        var ui = new UiWorld();
        var panel = ui.World.CreateObject("panel", ui.CanvasObject);
        panel.AddComponent<CanvasGroup>().interactable = false;
        var control = ui.AddButton("button", Vector2.Zero, new Vector2(200, 200), panel);
        // The button's own group cuts the chain, so the locked panel above no longer reaches it.
        control.Object.AddComponent<CanvasGroup>().ignoreParentGroups = true;

        ui.Tap(UiWorld.Screen(0, 0));

        Assert.Equal(["Tap"], ui.Target.Calls);
    }

    [Fact]
    public void APictureInsideAButtonPressesTheButton()
    {
        var ui = new UiWorld();
        var item = ui.AddButton("item", Vector2.Zero, new Vector2(100, 100));
        var picture = ui.World.CreateObject("picture", item.Object);
        // The picture reaches 150 to each side and the button only 50, so a press at 130 can hit
        // nothing but the picture. It must climb to the button, which also becomes the selected
        // control in place of the picture.
        picture.AddComponent<ElementRect>().size = new Vector2(300, 100);
        picture.AddComponent<Image>();

        ui.Tap(UiWorld.Screen(130, 0)); // outside the button's own rectangle, on its picture

        Assert.Equal(["Tap"], ui.Target.Calls);
        Assert.Same(item.Object, ui.World.SelectedControl);
    }

    [Fact]
    public void AButtonInsideAButtonIsPressedOnItsOwn()
    {
        var ui = new UiWorld();
        var outer = ui.AddButton("outer", Vector2.Zero, new Vector2(100, 100));
        // The inner button covers 150 to 250 and lies clear of the outer one, which ends at 50.
        // The outer could only be pressed by climbing from child to parent.
        var inner = ui.AddButton("inner", new Vector2(200, 0), new Vector2(100, 100), outer.Object);
        inner.onPress.Clear();
        inner.Bind(ui.Targets, nameof(ControlTarget), nameof(ControlTarget.Go), "inner");

        ui.Tap(UiWorld.Screen(200, 0));
        inner.interactable = false;
        ui.Tap(UiWorld.Screen(200, 0)); // a locked inner button does not press the outer one

        // One call for two taps: the first ran the inner binding, the second ran neither button's.
        Assert.Equal(["Go:inner"], ui.Target.Calls);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, "second")]  // same order: the later one in the tree lies on top
    [InlineData(0, 0, 5, 0, "first")]   // higher image order wins
    [InlineData(1, 0, 0, 9, "first")]   // a higher canvas wins over any order inside a lower one
    public void TheTopmostControlTakesThePress(int firstCanvas, int secondCanvas, int firstOrder, int secondOrder, string expected)
    {
        var ui = new UiWorld();
        ui.Canvas.sortingOrder = firstCanvas;
        // Created after the first canvas and so later in the tree, which decides the first row,
        // where all orders are equal.
        var otherCanvas = ui.World.CreateObject("Canvas2");
        otherCanvas.AddComponent<Canvas>().sortingOrder = secondCanvas;
        var first = ui.AddButton("first", Vector2.Zero, new Vector2(200, 200), order: firstOrder);
        var second = ui.AddButton("second", Vector2.Zero, new Vector2(200, 200), otherCanvas, secondOrder);

        ui.Tap(UiWorld.Screen(0, 0));

        Assert.Equal(expected, ui.World.SelectedControl?.Name);
        // Both buttons must draw above 1,000,000 in each row, whether they won the press or not,
        // and even with a canvas and image order of 0.
        Assert.True(first.DrawOrder > 1_000_000 && second.DrawOrder > 1_000_000);
    }
}
