/*
 * Tests the picture cache on disk and the choice of pictures made ahead of need. The cache tests
 * call TextureCache on small files in a temporary folder, checking what Tidy deletes, what
 * ReadCached refuses and when CachePath changes. The others open content, read a scene's Outline,
 * and hand the session's world to a PicturePreparer, whose SceneSprites and AheadSprites are
 * compared with that outline.
 */
using BubbleSpa.Desktop;
using BubbleSpa.Engine;

namespace BubbleSpa.Tests;

public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases don't share this folder; Dispose
    /// removes it with whatever subfolders the test made.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-pictures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void PastItsLimitTheCacheDropsThePicturesUnusedLongestAndEveryOldPng()
    {
        var now = DateTime.UtcNow;
        // Ten pictures of 100 bytes, picture 0 unused longest; an old PNG beside them.
        for (var i = 0; i < 10; i++)
        {
            var path = Path.Combine(_dir, $"{i}.rgba");
            File.WriteAllBytes(path, new byte[100]);
            // Write and access times are set alike, so the age order is the same by either:
            // picture 0 is ten hours old, picture 9 one hour.
            File.SetLastWriteTimeUtc(path, now.AddHours(i - 10));
            File.SetLastAccessTimeUtc(path, now.AddHours(i - 10));
        }
        File.WriteAllBytes(Path.Combine(_dir, "old.png"), new byte[10]);

        TextureCache.Tidy(_dir, limitBytes: 800);

        // The 1000 bytes exceed the limit of 800, and Tidy then goes on below it: 600 bytes stay,
        // not 800.
        Assert.Equal(["4.rgba", "5.rgba", "6.rgba", "7.rgba", "8.rgba", "9.rgba"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void UnderItsLimitTheCacheKeepsEveryPicture()
    {
        for (var i = 0; i < 3; i++) File.WriteAllBytes(Path.Combine(_dir, $"{i}.rgba"), new byte[100]);

        // Three pictures of 100 bytes fill the limit exactly, and reaching it is not passing it.
        TextureCache.Tidy(_dir, limitBytes: 300);

        Assert.Equal(3, Directory.GetFiles(_dir).Length);
    }

    /// <summary>
    /// The folder starts with 1000 bytes. With 100 incoming, a limit of 1100 is just met and all
    /// ten stay, while a limit of 1000 is passed and only six do. With nothing incoming, a limit of
    /// 700 leaves five.
    /// </summary>
    [Theory]
    [InlineData(1000, 100, 6)]
    [InlineData(1100, 100, 10)]
    [InlineData(2000, 0, 10)]
    [InlineData(700, 0, 5)]
    public void MakingRoomForOneMorePictureKeepsTheCacheWithItUnderTheLimit(long limit, long incoming, int kept)
    {
        var now = DateTime.UtcNow;
        for (var i = 0; i < 10; i++)
        {
            var path = Path.Combine(_dir, $"{i}.rgba");
            File.WriteAllBytes(path, new byte[100]);
            File.SetLastWriteTimeUtc(path, now.AddHours(i - 10));
            File.SetLastAccessTimeUtc(path, now.AddHours(i - 10));
        }

        // The returned figure is the bytes still on disk, without the incoming picture, which is
        // why the check below adds it.
        var left = TextureCache.Tidy(_dir, limit, incoming);

        Assert.Equal(kept * 100, left);
        Assert.True(left + incoming <= limit);
        // The pictures unused longest went first.
        Assert.Equal(Enumerable.Range(10 - kept, kept).Select(i => $"{i}.rgba"), Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Builds a tiny content folder by hand: scene a places prefab menu/p, which places menu/q in
    /// turn, and also names a prefab that does not exist.
    /// </summary>
    [Fact]
    public void AScenesOutlineNamesThePicturesOfItsFileAndOfThePrefabsItPlacesOnceEach()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(_dir, "prefabs", "menu"));
        File.WriteAllText(Path.Combine(_dir, "game.yaml"), "firstScene: a\nscenes: [a, b]\nlinks:\n  a: [b]\n");
        File.WriteAllText(Path.Combine(_dir, "scenes", "a.yaml"), """
            objects:
              - prefab: menu/p
              - name: x
                components:
                  - { type: SpriteRenderer, sprite: art/menu/x }
                  - { type: Control, onPress: [{ target: /x, component: Control, method: Press, arg: a }] }
              - prefab: missing/none
            """);
        File.WriteAllText(Path.Combine(_dir, "prefabs", "menu", "p.yaml"), """
            name: p
            components:
              - { type: SpriteRenderer, sprite: art/girls/y }
            children:
              - prefab: menu/q
              - name: again
                components: [{ type: SpriteRenderer, sprite: art/girls/y }]
            """);
        File.WriteAllText(Path.Combine(_dir, "prefabs", "menu", "q.yaml"), "name: q\ncomponents: [{ type: Image, sprite: art/tools/z }]\n");

        var outline = Hosting.GameRoot.OpenContent(_dir).Outline("a");

        // The order follows the walk through the file: menu/p's own sprite, then its child
        // menu/q's, then the scene's next object. The second art/girls/y adds nothing.
        Assert.Equal(["art/girls/y", "art/tools/z", "art/menu/x"], outline.Pictures);
        // The prefab with no file is left out, and does not make the outline fail.
        Assert.Equal(["menu/p", "menu/q"], outline.Prefabs);
        // Its own name in a binding is no link; game.yaml's is.
        Assert.Equal(["b"], outline.Links);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneLinkAddedToTheContentHasItsScenesPicturesMadeAhead(bool linked)
    {
        // A copy of the game's content in which the album leads on to level2 as well, when linked.
        var content = Path.Combine(_dir, "content");
        foreach (var file in Directory.GetFiles(ProgramRunner.ContentDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(ProgramRunner.ContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var gameYaml = Path.Combine(content, "game.yaml");
        // The replaced text must match game.yaml to the letter. If it does not, Replace changes
        // nothing, no link is added and the linked case fails at the count below.
        if (linked) File.WriteAllText(gameYaml, File.ReadAllText(gameYaml).Replace("  album: [MainScene]", "  album: [MainScene, level2]", StringComparison.Ordinal));

        using var session = Hosting.GameRoot.Build(new Hosting.RunOptions
        {
            ContentDir = content,
            Scene = "album",
            InMemory = true,
            Headless = true,
            NoAds = true,
            EchoLog = false,
        }, TextWriter.Null);
        using var textures = new TextureCache(session.Log, null, content);
        // Made tiny: what counts here is which pictures are made, not how.
        textures.SetDensity(1f);
        var preparer = new PicturePreparer(textures, session.Content);
        preparer.BeforeDraw(session.World);
        var until = DateTime.UtcNow.AddMinutes(1);
        // TakeNames has to be called repeatedly until the preparer settles; the one-minute
        // deadline turns a stall into a failed assertion instead of a hang.
        while (!preparer.Settled && DateTime.UtcNow < until)
        {
            preparer.TakeNames();
            Thread.Sleep(2);
        }
        Assert.True(preparer.Settled);

        // Pictures that neither the album nor MainScene names, so finding one made ahead can only
        // come from the link to level2.
        var levelOnly = session.Content.Outline("level2").Pictures
            .Except(session.Content.Outline("album").Pictures).Except(session.Content.Outline("MainScene").Pictures).ToList();
        Assert.NotEmpty(levelOnly);
        var ahead = levelOnly.Select(session.Content.GetSprite).Count(s => s != null && preparer.AheadSprites.Contains(s));
        if (linked) Assert.InRange(ahead, 1, levelOnly.Count);
        else Assert.Equal(0, ahead);
        // Made ahead within what the largest next scene names and a few screens' worth: not every girl's pictures.
        var largest = new[] { "MainScene", "level2" }.Take(linked ? 2 : 1)
            .Max(scene => session.Content.Outline(scene).Pictures.Select(session.Content.GetSprite).Sum(s => s == null ? 0 : textures.PictureBytes(s)));
        // The upper bound is the bytes of the largest linked scene's whole outline: MainScene
        // alone when unlinked, the larger of the two when linked.
        Assert.InRange(preparer.AheadSprites.Sum(textures.PictureBytes), 1, largest);
        if (linked) Assert.True(preparer.AheadSprites.Sum(textures.PictureBytes) < largest / 2);
        // The menu the album leads back to is made ahead either way.
        Assert.Contains(session.Content.GetSprite(session.Content.Outline("MainScene").Pictures[0])!, preparer.AheadSprites.Concat(preparer.SceneSprites));
    }

    [Fact]
    public void ALevelHoldsThePicturesOfWhatItShowsOrCanShowByTurningOneThingOnNotTheOtherGirlsOrAClosedGridsItems()
    {
        using var session = Hosting.GameRoot.Build(new Hosting.RunOptions
        {
            ContentDir = ProgramRunner.ContentDir,
            Scene = "level4",
            InMemory = true,
            Headless = true,
            NoAds = true,
            EchoLog = false,
        }, TextWriter.Null);
        using var textures = new TextureCache(session.Log, null, ProgramRunner.ContentDir);
        textures.SetDensity(1f);
        var preparer = new PicturePreparer(textures, session.Content);
        preparer.BeforeDraw(session.World);
        var held = preparer.SceneSprites.Select(s => s.Name).ToHashSet();

        // One girl of four, with her closed eyes (an object turned on to blink) and her face's layers.
        Assert.Single(held, n => n.StartsWith("art/girls/girl", StringComparison.Ordinal));
        Assert.Single(held, n => n.StartsWith("art/girls/eyesClosed", StringComparison.Ordinal));
        Assert.Single(held, n => n.StartsWith("art/girls/face_laugh", StringComparison.Ordinal));
        // A closed grid's panel is one switch away; the items inside it are not made until it opens.
        Assert.Contains("art/deco/panel", held);
        // SpriteOf gives no sprite for some components; OfType drops those nulls.
        var items = session.World.AllObjects.Where(o => o.Path.StartsWith("/DressUp/grid0/content/", StringComparison.Ordinal))
            .SelectMany(o => o.Components.ToArray()).Select(PicturePreparer.SpriteOf).OfType<Sprite>().ToList();
        // (A picture that the girl herself also wears, such as the first crown, is hers to hold.)
        var elsewhere = session.World.AllObjects.Where(o => !o.Path.StartsWith("/DressUp/grid", StringComparison.Ordinal))
            .SelectMany(o => o.Components.ToArray()).Select(PicturePreparer.SpriteOf).OfType<Sprite>().ToHashSet();
        var gridOnly = items.Where(s => !elsewhere.Contains(s)).ToList();
        // Guards the next check, which would pass without testing anything if the list were empty.
        Assert.True(gridOnly.Count > 10);
        // Joining the names and comparing with an empty text makes a failure print the pictures
        // that should not be held.
        Assert.Equal("", string.Join(" ", gridOnly.Select(s => s.Name).Where(held.Contains)));
        // What is held is all named by the scene's outline, and far from all of it.
        var outline = session.Content.Outline("level4").Pictures.ToHashSet();
        // Assert.Subset takes the larger set first: held must lie within outline.
        Assert.Subset(outline, held);
        Assert.InRange(held.Count, 1, outline.Count / 2);
    }

    /// <summary>
    /// The same seed gives the same 512 bytes (16 x 8 pixels, 4 bytes each), so a test can make the
    /// expected pixels again instead of keeping them.
    /// </summary>
    private static byte[] Pixels(int seed)
    {
        var pixels = new byte[16 * 8 * 4];
        new Random(seed).NextBytes(pixels);
        return pixels;
    }

    [Fact]
    public void ACachedPictureIsReadBackOnlyWhileItIsWholeAndUnderItsOwnName()
    {
        var a = Path.Combine(_dir, "A-16x8.rgba");
        var b = Path.Combine(_dir, "B-16x8.rgba");
        TextureCache.WriteCached(a, Pixels(1));
        TextureCache.WriteCached(b, Pixels(2));
        // The array read back may be longer than the pixels, so only its first 512 bytes are
        // compared.
        Assert.Equal(Pixels(1), TextureCache.ReadCached(a, 16, 8)![..(16 * 8 * 4)]);

        // One bit flipped on the disk.
        var bytes = File.ReadAllBytes(a);
        // The file's length and name stay as they were, so only a check of its contents can notice
        // the change.
        bytes[77] ^= 0x10;
        File.WriteAllBytes(a, bytes);
        Assert.Null(TextureCache.ReadCached(a, 16, 8));

        // Another picture's file, whole, under this picture's name.
        File.Copy(b, a, overwrite: true);
        Assert.Null(TextureCache.ReadCached(a, 16, 8));

        // Cut short, or read at another size.
        TextureCache.WriteCached(a, Pixels(1));
        File.WriteAllBytes(a, File.ReadAllBytes(a)[..^1]);
        Assert.Null(TextureCache.ReadCached(a, 16, 8));
        // File b is undamaged; it is refused only because 16 x 4 is not the size it was written
        // for.
        Assert.Null(TextureCache.ReadCached(b, 16, 4));
    }

    [Fact]
    public void APictureChangedWithoutChangingItsSizeOrTimeGetsANewCacheFile()
    {
        var svg = Path.Combine(_dir, "art.svg");
        var time = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(svg, "<svg width=\"10\" height=\"10\"><rect fill=\"#ff0000\"/></svg>");
        File.SetLastWriteTimeUtc(svg, time);
        var before = new TextureCache(new GameLog(null, echo: false), _dir).CachePath(svg, 10, 10);

        // Both colours are seven characters long, so the file keeps its length, and the time is
        // set back below. Only the contents tell the two apart.
        File.WriteAllText(svg, "<svg width=\"10\" height=\"10\"><rect fill=\"#00ff00\"/></svg>");
        File.SetLastWriteTimeUtc(svg, time);
        // A second cache object is used, so nothing the first one may remember about the file can
        // give the answer.
        var after = new TextureCache(new GameLog(null, echo: false), _dir).CachePath(svg, 10, 10);

        // Without this, a null first path would count as different from the second and the test
        // would pass wrongly.
        Assert.NotNull(before);
        Assert.NotEqual(before, after);
    }
}
