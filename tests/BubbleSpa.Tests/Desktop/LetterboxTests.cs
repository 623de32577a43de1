using System.Numerics;
using BubbleSpa.Desktop;
using BubbleSpa.Engine;

namespace BubbleSpa.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // 9:16, no bars
    [InlineData(540, 1920, 0, 480, 540, 960)]    // 9:32, bars above and below
    [InlineData(800, 800, 175, 0, 450, 800)]     // 1:1, bars at the sides
    [InlineData(1280, 720, 437.5f, 0, 405, 720)] // 16:9
    [InlineData(1600, 450, 673.4375f, 0, 253.125f, 450)] // 32:9
    public void TheGameKeeps916InTheMiddleOfAnyWindow(int w, int h, float x, float y, float width, float height)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(width, box.Width, 3);
        Assert.Equal(height, box.Height, 3);
        Assert.Equal(9f / 16f, width / height, 4);

        // The game area's corners and centre map to the reference screen's, and back.
        foreach (var r in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(540, 960), new Vector2(100, 1700) })
        {
            var window = box.ToWindow(r);
            Assert.True(Vector2.Distance(r, box.ToReference(window)) < 1e-2, $"{r} → {window}");
        }
        Assert.True(Vector2.Distance(new Vector2(x, y), box.ToWindow(Vector2.Zero)) < 1e-3);

        // The renderer's world-to-window mapping puts every world point where the pointer, mapped
        // through the letterbox, says it is: one mapping for drawing and for pressing.
        var reference = ScreenMapping.Reference(new Vector2(1.5f, -2f), 192f);
        var onWindow = box.Fit(reference);
        foreach (var p in new[] { new Vector2(1.5f, -2f), new Vector2(-1.3f, 3.9f), new Vector2(4f, 0.25f) })
        {
            Assert.True(Vector2.Distance(box.ToWindow(reference.ToScreen(p)), onWindow.ToScreen(p)) < 1e-2, $"{p}");
            Assert.True(Vector2.Distance(p, onWindow.ToWorld(onWindow.ToScreen(p))) < 1e-4, $"{p} there and back");
        }
    }

    [Fact]
    public void APointInABarLandsOutsideTheReferenceScreen()
    {
        // The area starts at x = 175 and is 450 wide, so window x 10 gives (10 - 175) * 1080 / 450
        // = -396, not clamped to 0.
        var box = new Letterbox(800, 800);
        var p = box.ToReference(new Vector2(10, 400));
        Assert.True(p.X < 0);
    }
}
