/*
 * Walks the photo feature from the camera to the album and on to the parents' corner. The first
 * test plays a whole level through the pointer, takes pictures and then looks at them in the album
 * scene, so file, list and screen must agree. The second works on a bare PhotoStore in a folder of
 * its own, without a world, to reach the limit and the damaged file. The third fills the store of
 * a running game with tiny pictures and deletes them through the controls. DressUp and TinyPng
 * bring the tests to their starting points.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Game.Tests;

/// <summary>The camera keeps a photo of the girl, and the album shows the kept photos, newest first.</summary>
public sealed class PhotoAlbumTests
{
    /// <summary>
    /// The items hang under the grid's first child, not under the grid itself.
    /// </summary>
    private static SceneObject Item(level3 level, int grid, int item) => level.decGrids[grid].GetChild(0).GetChild(item);

    /// <summary>
    /// Taps button g, waits for its grid, then taps one item in it, for all four grids. The closing
    /// check matters to the caller, which taps the camera button next.
    /// </summary>
    private static void DressUp(GameHarness game, int item)
    {
        var level = LevelPlay.Level(game);
        for (var g = 0; g < 4; g++)
        {
            var button = game.World.FindPath($"/DressUp/gridBtns/buttons/{g}")!;
            game.Tap(button);
            game.Seconds(0.3f);
            game.Tap(Item(level, g, item));
        }
        Assert.True(level.cameraBtn!.ActiveSelf);
    }

    [Fact]
    public void ThePhotoFromTheCameraIsKeptAndShowsInTheAlbum()
    {
        using var game = GameHarness.Start("level3");
        game.Seconds(0.7f);
        DressUp(game, 0);
        var level = LevelPlay.Level(game);
        game.Tap(level.cameraBtn!);
        game.Seconds(0.2f);
        // The second tap takes another photo, so the album has two to page between.
        game.Tap(level.cameraBtn!);
        game.Frames();
        // Waits up to 30 seconds for the photos to be finished, because the folder is listed
        // straight after.
        PhotoStore.Of(game.World)!.WaitForPhotos(TimeSpan.FromSeconds(30));

        var files = Directory.GetFiles(Path.Combine(game.DataDir, "photos"), "*.png");
        Assert.Equal(2, files.Length);
        var bytes = File.ReadAllBytes(files[0]);
        Assert.True(PhotoStore.TryReadSize(bytes, out var w, out var h));
        Assert.Equal((SkiaPhotoCamera.Width, SkiaPhotoCamera.Height), (w, h));
        // The photo shows the girl, not a blank: many colours in the middle of the picture.
        using (var bitmap = SkiaSharp.SKBitmap.Decode(bytes))
        {
            // Samples every tenth pixel, 50 rows by 25 columns, so 1250 points must give more than
            // 40 different colours. A plain background would give one.
            var colours = new HashSet<SkiaSharp.SKColor>();
            for (var y = 200; y < 700; y += 10)
                for (var x = 150; x < 400; x += 10)
                    colours.Add(bitmap.GetPixel(x, y));
            Assert.True(colours.Count > 40, $"{colours.Count} colours");
        }

        game.World.Scenes.Load("MainScene");
        game.Frames(2);
        game.Tap("/Canvas/Album");
        game.Frames(2);
        Assert.Equal("album", game.Scene);
        var album = game.World.FindComponent<PhotoAlbum>()!;
        Assert.Equal(2, album.Photos.Count);
        // Directory.GetFiles promises no order, so the newest file is picked as the greatest path.
        // This relies on file names that sort by the time they were saved.
        Assert.Equal(Path.GetFileName(files.Max()), album.Photos[0].Name);
        Assert.True(game.Find("/Canvas/album/thumbs/t0").ActiveSelf);
        Assert.True(game.Find("/Canvas/album/thumbs/t1").ActiveSelf);
        Assert.False(game.Find("/Canvas/album/thumbs/t2").ActiveSelf);
        Assert.Same(album.Photos[1].Sprite, game.Find("/Canvas/album/thumbs/t1/photo").GetComponent<Image>()!.sprite);

        game.Tap("/Canvas/album/thumbs/t1");
        Assert.True(game.Find("/Canvas/album/viewer").ActiveSelf);
        // Shown is an index into Photos: t1 opens index 1, the last of two, and next then goes
        // round to 0.
        Assert.Equal(1, album.Shown);
        game.Tap("/Canvas/album/viewer/next");
        Assert.Equal(0, album.Shown);
        // A swipe to the left goes on to the next photo.
        game.Down(new Vector2(800, 900));
        game.Move(new Vector2(500, 900));
        game.Move(new Vector2(300, 900));
        game.Up();
        Assert.Equal(1, album.Shown);
        Assert.Same(album.Photos[1].Sprite, game.Find("/Canvas/album/viewer/photo").GetComponent<Image>()!.sprite);
        // Deleting is not offered in the children's album; the album in the parents' corner does
        // show this button.
        Assert.False(game.Find("/Canvas/album/viewer/delete").ActiveSelf);
        game.Tap("/Canvas/album/viewer/close");
        Assert.False(game.Find("/Canvas/album/viewer").ActiveSelf);
        game.Tap("/Canvas/Home");
        game.Frames();
        Assert.Equal("MainScene", game.Scene);
    }

    [Fact]
    public void AtMostAHundredPhotosAreKeptAndADamagedOneIsLeftOutWithOneLogLine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var log = new GameLog(null, echo: false);
            var store = new PhotoStore(dir, log, null);
            var png = TinyPng();
            // Saves 105 photos; every save succeeds, and both the list and the folder end at 100.
            for (var i = 0; i < PhotoStore.MaxPhotos + 5; i++) Assert.NotNull(store.Save(png));
            var kept = store.List();
            Assert.Equal(PhotoStore.MaxPhotos, kept.Count);
            Assert.Equal(PhotoStore.MaxPhotos, Directory.GetFiles(dir).Length);

            var newest = kept[0];
            // Forty bytes keep the PNG signature and header chunk (33 bytes together) but cut off
            // the picture data, so the size can still be read while the picture cannot.
            File.WriteAllBytes(kept[1].Path, png[..40]);
            // A new store has to read the folder afresh. It is listed more than once, yet the log
            // may hold just one line about the damaged file.
            var fresh = new PhotoStore(dir, log, null);
            Assert.Equal(PhotoStore.MaxPhotos - 1, fresh.List().Count);
            Assert.Equal(PhotoStore.MaxPhotos - 1, fresh.List().Count);
            Assert.Single(log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
            Assert.Equal(newest.Name, fresh.List()[0].Name);
            Assert.Null(store.Save(png.AsSpan(0, 30).ToArray()));
        }
        finally
        {
            // A folder that cannot be deleted must not hide the result of the test.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheParentsCornerDeletesOnePhotoOrAll()
    {
        using var game = GameHarness.Start("MainScene");
        var store = PhotoStore.Of(game.World)!;
        for (var i = 0; i < 3; i++) store.Save(TinyPng());
        game.Frames(2);
        // The way in is a long press followed by a question, which must be answered before the
        // settings show.
        game.Hold("/Canvas/Parents", 1.6f);
        game.Frames(2);
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        Assert.Equal("3 photos", game.Find("/Canvas/Settings/photos/count").GetComponent<Label>()!.text);

        game.Tap("/Canvas/Settings/photoButtons/look");
        var album = game.Find("/Canvas/Photos/album").GetComponent<PhotoAlbum>()!;
        Assert.Equal(3, album.Photos.Count);
        game.Tap("/Canvas/Photos/album/thumbs/t0");
        Assert.True(game.Find("/Canvas/Photos/album/viewer/delete").ActiveSelf);
        game.Tap("/Canvas/Photos/album/viewer/delete");
        // The store and the open album must both drop the photo at once, without the album being
        // opened again.
        Assert.Equal(2, store.List().Count);
        Assert.Equal(2, album.Photos.Count);
        game.Tap("/Canvas/Photos/album/viewer/close");
        game.Tap("/Canvas/Back");
        Assert.Equal("2 photos", game.Find("/Canvas/Settings/photos/count").GetComponent<Label>()!.text);

        game.Tap("/Canvas/Settings/photoButtons/deleteAll");
        // The first tap deletes nothing; only the second tap on the same button empties the store.
        Assert.Equal(2, store.List().Count);
        game.Tap("/Canvas/Settings/photoButtons/deleteAll");
        Assert.Empty(store.List());
        Assert.Equal("0 photos", game.Find("/Canvas/Settings/photos/count").GetComponent<Label>()!.text);
    }

    /// <summary>
    /// A valid 4 by 6 picture in one colour, enough for the store to accept without running the
    /// camera.
    /// </summary>
    private static byte[] TinyPng()
    {
        using var bitmap = new SkiaSharp.SKBitmap(4, 6);
        bitmap.Erase(SkiaSharp.SKColors.HotPink);
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}
