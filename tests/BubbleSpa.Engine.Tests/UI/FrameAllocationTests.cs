/*
 * Measures that warmed-up UI frames and button taps allocate no managed memory. Each test first
 * runs the work unmeasured, so that one-time allocations are over, then reads the current thread's
 * allocation counter before and after a loop and expects no difference. PressCounter gives the
 * taps something to call and shows that the calls arrived.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

[Collection(nameof(AloneCollection))]
public class FrameAllocationTests
{
    [Fact]
    public void AWarmFrameWithAFollowingCanvasAndAFadeAllocatesNothing()
    {
        var ui = new UiWorld();
        var control = ui.AddButton("button", Vector2.Zero, new Vector2(100, 100));
        control.Object.AddComponent<CanvasGroup>();
        var image = control.GetComponent<Image>()!;
        // Ten seconds outlast the 35 frames run here, about 0.6 s, so the fade is at work
        // throughout the measurement.
        image.CrossFadeAlpha(0f, 10f, true);
        ui.RunFrames(5);

        var input = FrameInput.At(UiWorld.Screen(400, 400), false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            ui.CameraObject.LocalPosition = new Vector3(i * 0.1f, 0, -10);
            ui.World.Frame(input, UiWorld.Frame);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(image.IsFading);
    }

    [Fact]
    public void AWarmPressCallsItsBoundOperationsWithoutAllocating()
    {
        var ui = new UiWorld();
        var control = ui.AddButton("button", Vector2.Zero, new Vector2(100, 100));
        var counter = ui.Targets.AddComponent<PressCounter>();
        control.Bind(ui.Targets, nameof(PressCounter), nameof(PressCounter.Count));
        control.Bind(ui.Targets, nameof(PressCounter), nameof(PressCounter.Add), "2");
        // Room for all 21 entries up front; a growing list would allocate inside the measured
        // loop.
        ui.Target.Calls.Capacity = 64;
        ui.Target.SelectedAtCall.Capacity = 64;
        ui.RunFrames(2);
        var centre = UiWorld.Screen(0, 0);
        ui.Tap(centre);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) ui.Tap(centre);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One warm-up tap and 20 measured ones.
        Assert.Equal(21, counter.Presses);
        Assert.Equal(21, ui.Target.Calls.Count);
    }
}

/// <summary>A binding target whose operations allocate nothing of their own.</summary>
public sealed class PressCounter : Component
{
    public int Presses;
    public int Added;

    public void Count() => Presses++;

    /// <summary>
    /// Adds the length of the text, not its number: "2" adds 1.
    /// </summary>
    public void Add(string amount) => Added += amount.Length;
}
