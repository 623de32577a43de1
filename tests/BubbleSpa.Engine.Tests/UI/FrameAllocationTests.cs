/*
 * Measures the managed bytes that 30 frames allocate on the test's own thread while the camera
 * moves and an image fades, and requires zero. Five frames run first, so what is allocated only
 * once at the start stays out of the count.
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
        // Ten seconds outlast the 35 frames run here (about 0.58 s), so the fade is active in
        // every measured frame.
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
}
