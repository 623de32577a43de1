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
        for (var i = 0; i < takes; i++) picture.Take();

        Assert.Equal(requested, picture.Requested);
        Assert.Equal(requested > 0, picture.Pending);
        picture.Taken = picture.Requested;
        Assert.False(picture.Pending);
        Assert.False(picture.Gone);
    }

    [Theory]
    // the whole game area unless a part is asked for
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f)]
    // her head and shoulders: 4 units square a little above the middle of a 5.625 x 10 area
    [InlineData(0f, 1f, 4f, 4f, 0.1444f, 0.4f, 0.8556f, 0.8f)]
    [InlineData(-1f, -2f, 2f, 2f, 0.1444f, 0.2f, 0.5f, 0.4f)]
    // never more than the area
    [InlineData(0f, 4f, 8f, 4f, 0f, 0.7f, 1f, 1f)]
    public void APictureShowsThePartOfTheGameAreaItIsAskedFor(float cx, float cy, float w, float h, float loX, float loY, float hiX, float hiY)
    {
        var world = new GameWorld();
        var picture = world.CreateObject("photo").AddComponent<PhotoPicture>();
        picture.viewCentre = new System.Numerics.Vector2(cx, cy);
        picture.viewSize = new System.Numerics.Vector2(w, h);
        var (lo, hi) = picture.ViewShares(new System.Numerics.Vector2(5.625f, 10f));
        Assert.Equal(loX, lo.X, 3);
        Assert.Equal(loY, lo.Y, 3);
        Assert.Equal(hiX, hi.X, 3);
        Assert.Equal(hiY, hi.Y, 3);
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
