using System.Buffers.Binary;

namespace BubbleSpa.Engine.Tests.Drawing;

/// <summary>A picture frame takes its photo the one way photos are taken: through the world's store.</summary>
public sealed class PhotoPictureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-photos-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Develops every shot into a tiny PNG and remembers what each one showed.</summary>
    private sealed class FakeCamera : IPhotoCamera
    {
        public List<string[]> Shots { get; } = [];

        public byte[]? Develop(PhotoShot shot)
        {
            var names = new string[shot.Count];
            for (var i = 0; i < shot.Count; i++) names[i] = shot[i].Sprite.Name;
            lock (Shots) Shots.Add(names);
            return Png(4, 6);
        }
    }

    /// <summary>The smallest whole PNG the store accepts: signature, header and end.</summary>
    private static byte[] Png(int w, int h)
    {
        var png = new byte[8 + 25 + 12];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        "IEND"u8.CopyTo(png.AsSpan(8 + 25 + 4));
        return png;
    }

    private (GameWorld World, PhotoStore Store, FakeCamera Camera) World()
    {
        var world = new GameWorld();
        var camera = new FakeCamera();
        var store = PhotoStore.Attach(world, _dir, camera);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        return (world, store, camera);
    }

    private static SceneObject Picture(GameWorld world, string name, int order, SceneObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("art/" + name, 10, 10, 100f, "/art/" + name + ".svg");
        sr.order = order;
        return obj;
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 2, 1)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 2)]
    public void EachFramesRequestsAreOnePhotoKeptInTheAlbumAndShownInThePictureOnTheFrameThread(bool takeOnStart, int takesLater, int photos)
    {
        var (world, store, _) = World();
        var picture = world.CreateObject("photo").AddComponent<PhotoPicture>();
        picture.takeOnStart = takeOnStart;
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        // Two asked for in one frame are one photo.
        for (var i = 0; i < takesLater; i++) picture.Take();
        world.Frame(new FrameInput(), DrawingFixture.Dt);

        store.WaitForPhotos(TimeSpan.FromMinutes(1));
        Assert.Equal(photos, store.List().Count);
        Assert.Equal(photos > 0, picture.Pending);
        Assert.Null(picture.Photo);
        // Developed on a worker, the photo is handed to the frame: the picture shows it from the next frame.
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.False(picture.Pending);
        Assert.Equal(photos > 0 ? store.List()[0].Path : null, picture.Photo?.Path);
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
    public void APhotoLeavesOutWhatIsNamedAndWhatIsDrawnAtItsOrderOrAboveAndIsTheLatestOfItsLabel()
    {
        var (world, store, camera) = World();
        Picture(world, "room", 0);
        var hand = Picture(world, "hand", 10);
        Picture(world, "finger", 1, hand);
        Picture(world, "girl", 5);
        Picture(world, "frame", 73);
        var picture = world.CreateObject("photo").AddComponent<PhotoPicture>();
        picture.belowOrder = 60;
        world.Frame(new FrameInput(), DrawingFixture.Dt);

        picture.Take("level1/girl0", hand);
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        // Another picture asks for the label's latest photo while it is still being developed.
        var later = world.CreateObject("later").AddComponent<PhotoPicture>();
        Assert.True(store.ShowLatest("level1/girl0", later));
        Assert.False(store.ShowLatest("level2/girl0", later));
        store.WaitForPhotos(TimeSpan.FromMinutes(1));
        world.Frame(new FrameInput(), DrawingFixture.Dt);

        Assert.Equal(["art/room", "art/girl"], Assert.Single(camera.Shots));
        Assert.NotNull(picture.Photo);
        Assert.Same(picture.Photo, store.Latest("level1/girl0"));
        Assert.Same(picture.Photo, later.Photo);
        Assert.Null(store.Latest("level2/girl0"));
        var again = world.CreateObject("again").AddComponent<PhotoPicture>();
        Assert.True(store.ShowLatest("level1/girl0", again));
        Assert.Same(picture.Photo, again.Photo);
    }

    [Fact]
    public void CatchingAPhotoMakesNothingNewOnTheFrameThread()
    {
        var (world, store, _) = World();
        for (var i = 0; i < 20; i++) Picture(world, "p" + i, i);
        var picture = world.CreateObject("photo").AddComponent<PhotoPicture>();
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        // The first photos settle the store's lists; after that a photo's frame allocates nothing.
        for (var i = 0; i < 3; i++)
        {
            picture.Take();
            world.Frame(new FrameInput(), DrawingFixture.Dt);
            store.WaitForPhotos(TimeSpan.FromMinutes(1));
            world.Frame(new FrameInput(), DrawingFixture.Dt);
        }
        picture.Take();
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        store.WaitForPhotos(TimeSpan.FromMinutes(1));
    }
}
