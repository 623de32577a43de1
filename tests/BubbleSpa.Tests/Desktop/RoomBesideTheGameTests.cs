using BubbleSpa.Desktop;

namespace BubbleSpa.Tests;

public sealed class RoomBesideTheGameTests
{
    [Theory]
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1600, 450)]  // 32:9
    [InlineData(800, 800)]   // 1:1
    [InlineData(541, 960)]   // a pixel wider than the game
    [InlineData(540, 960)]   // the game's own shape: nothing beside it
    public void AWideWindowIsCoveredByTheFewestCopiesOfTheRoom(int w, int h)
    {
        var box = new Letterbox(w, h);
        var (left, right) = (box.X, box.X + box.Width);
        var copies = Renderer.BackdropCopies(left, right, w);

        // Covered edge to edge, and one copy fewer would leave a gap.
        Assert.True(left - copies * box.Width <= 0.01f && right + copies * box.Width >= w - 0.01f, $"{copies} copies");
        if (copies > 0)
            Assert.False(left - (copies - 1) * box.Width <= 0.01f && right + (copies - 1) * box.Width >= w - 0.01f, $"{copies} copies");
        else
            Assert.True(box.X < 0.5f);
    }
}
