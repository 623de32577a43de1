/*
 * Checks the geometry of ElementRect: turning an anchored position into a local one and back,
 * testing screen points against turned and scaled rectangles, and keeping the canvas in front of
 * the camera. The position test needs only a bare GameWorld, while the others use UiWorld for its
 * camera, canvas and taps. Canvas lengths are in reference pixels, and 192 of them make one world
 * unit.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

public class ElementRectTests
{
    // parentW/parentH 0: the element hangs straight from the canvas (the 1080 × 1920 reference screen).
    [Theory]
    [InlineData(0, 0, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 10, 20)]
    [InlineData(0, 0, 0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f, 100, 50, -440, -910)]
    [InlineData(0, 0, 0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f, -370, -180, 170, 780)]
    [InlineData(0, 0, 0.5f, 0.5f, 0.5f, 0f, 0f, 1f, 0, 0, 0, -960)]
    [InlineData(200, 100, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f, 5, 5, 205, 55)]
    [InlineData(200, 100, 1f, 1f, 0f, 0f, 0f, 0f, 0, 0, -200, -100)]
    [InlineData(200, 100, 0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, -370, -180, -370, -180)]
    [InlineData(400, 300, 0.25f, 0.75f, 1f, 1f, 0.5f, 0.5f, 0, 0, 300, 75)]
    public void AnchoredPositionIsThePivotFromTheAnchorPoint(
        float parentW, float parentH, float parentPivotX, float parentPivotY,
        float anchorX, float anchorY, float pivotX, float pivotY,
        float anchoredX, float anchoredY, float localX, float localY)
    {
        var world = new GameWorld();
        var parent = world.CreateObject("parent");
        // With no ElementRect on the parent, the 1080 × 1920 reference size and a centred pivot
        // apply.
        if (parentW > 0)
        {
            var pr = parent.AddComponent<ElementRect>();
            pr.size = new Vector2(parentW, parentH);
            pr.pivot = new Vector2(parentPivotX, parentPivotY);
        }
        var obj = world.CreateObject("element", parent);
        // A depth other than 0 shows that setting the anchored position leaves z alone.
        obj.LocalPosition = new Vector3(0, 0, 7);
        var rect = obj.AddComponent<ElementRect>();
        rect.anchor = new Vector2(anchorX, anchorY);
        rect.pivot = new Vector2(pivotX, pivotY);
        rect.size = new Vector2(60, 40);

        rect.AnchoredPosition = new Vector2(anchoredX, anchoredY);

        // Local is parent size × (anchor - parent pivot) + anchored position. For the second row
        // that is 1080 × (0 - 0.5) + 100 = -440 and 1920 × (0 - 0.5) + 50 = -910. The element's
        // own pivot and size do not enter into it.
        Assert.Equal(new Vector3(localX, localY, 7), obj.LocalPosition);
        Assert.Equal(new Vector2(anchoredX, anchoredY), rect.AnchoredPosition);

        // Read back from a moved object, written again: the object stays where it is.
        obj.LocalPosition = new Vector3(33, -21, 7);
        rect.AnchoredPosition = rect.AnchoredPosition;
        Assert.Equal(new Vector3(33, -21, 7), obj.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 50, 50, true)]     // pivot in the lower-left corner: the rectangle lies up and right
    [InlineData(0f, 0f, 0f, 1f, -50, -50, false)]
    [InlineData(90f, 0.5f, 0.5f, 1f, 0, 150, true)] // 400 × 100 turned upright
    [InlineData(90f, 0.5f, 0.5f, 1f, 150, 0, false)]
    [InlineData(0f, 0.5f, 0.5f, 2f, 390, 0, true)] // doubled: 800 × 200
    [InlineData(0f, 0.5f, 0.5f, 2f, 0, 110, false)]
    [InlineData(45f, 0.5f, 0.5f, 1f, 120, 120, true)]
    [InlineData(45f, 0.5f, 0.5f, 1f, 150, -150, false)]
    public void ScreenPointsAreTestedInTheElementsOwnSpace(float turn, float pivotX, float pivotY, float scale, float x, float y, bool inside)
    {
        var ui = new UiWorld();
        var obj = ui.World.CreateObject("bar", ui.CanvasObject);
        var rect = obj.AddComponent<ElementRect>();
        rect.size = new Vector2(400, 100);
        rect.pivot = new Vector2(pivotX, pivotY);
        obj.LocalEulerAngles = new Vector3(0, 0, turn);
        obj.LocalScale = new Vector3(scale, scale, 1);

        // The point is carried back into the unturned, unscaled rectangle of 400 × 100. With a
        // centred pivot at scale 2, 390 becomes 195 and is inside 200, while 110 becomes 55 and is
        // outside 50. At 45 degrees, (120, 120) lies about 170 along the bar, but (150, -150) lies
        // about 212 across it.
        Assert.Equal(inside, rect.ContainsScreenPoint(ui.World, UiWorld.Screen(x, y)));
    }

    [Fact]
    public void TheCanvasFollowsTheCameraAndKeepsPixelScale()
    {
        var ui = new UiWorld();
        var control = ui.AddButton("button", new Vector2(0, 0), new Vector2(100, 100));
        // The 1920 pixels of reference height thus span 10 world units.
        Assert.Equal(new Vector3(1f / 192f, 1f / 192f, 1f), ui.CanvasObject.LossyScale);

        ui.CameraObject.LocalPosition = new Vector3(3, -2, -10);
        // The canvas takes its new place during a frame, so one must run before its position is
        // read. It follows the camera in x and y but stays at z 0.
        ui.RunFrames(1);

        Assert.Equal(new Vector3(3, -2, 0), ui.CanvasObject.Position);
        var p = control.Object.Position;
        Assert.Equal(3f, p.X, 5);
        Assert.Equal(-2f, p.Y, 5);
        ui.Tap(UiWorld.Screen(0, 0));
        Assert.Equal(["Tap"], ui.Target.Calls);
    }

    [Fact]
    public void AControlPressedTheFrameAfterTheCameraMovedStillHits()
    {
        var ui = new UiWorld();
        ui.AddButton("button", new Vector2(0, 0), new Vector2(100, 100));
        ui.RunFrames(1);
        // No frame runs between this move and the tap. The screen centre is now 10 units, or 1920
        // pixels, from where the canvas was last placed, so the press hits only if the canvas is
        // moved before presses are tested.
        ui.CameraObject.LocalPosition = new Vector3(10, 0, -10);

        ui.Tap(UiWorld.Screen(0, 0));

        Assert.Equal(["Tap"], ui.Target.Calls);
    }
}
