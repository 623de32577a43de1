/*
 * Checks the request counter of PhotoPicture: a start with takeOnStart and each Take call add one
 * request, and the picture is pending until Taken catches up with Requested. It also checks that
 * the picture reports itself gone once its object is destroyed.
 */
namespace BubbleSpa.Engine.Tests.Drawing;

public class PhotoPictureTests
{
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 2, 2)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 2)]
    public void EveryRequestWaitsUntilTheProgramFillsIt(bool takeOnStart, int takes, int requested)
    {
        var world = new GameWorld();
        var picture = world.CreateObject("photo").AddComponent<PhotoPicture>();
        picture.takeOnStart = takeOnStart;
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        // With takeOnStart the frame above has already made one request, so one Take more gives 2.
        for (var i = 0; i < takes; i++) picture.Take();

        Assert.Equal(requested, picture.Requested);
        Assert.Equal(requested > 0, picture.Pending);
        picture.Taken = picture.Requested;
        Assert.False(picture.Pending);
        Assert.False(picture.Gone);
    }

    [Fact]
    public void APictureIsGoneWithItsObject()
    {
        var world = new GameWorld();
        var picture = world.CreateObject("photo").AddComponent<PhotoPicture>();
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        world.Destroy(picture.Object);
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.True(picture.Gone);
    }
}
