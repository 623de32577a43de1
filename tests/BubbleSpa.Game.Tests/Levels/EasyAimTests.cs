using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// Easy aim: every tool's working area and every drop target is half as large again, so a press or a
/// drop a little beside them still counts; where grown items meet, the press goes to the item whose own
/// square holds it, else to the nearer.
/// </summary>
public sealed class EasyAimTests
{
    private static GameHarness Level(string scene, bool easy) => GameHarness.Start(scene, p => p.Set(PlayAids.EasyAimKey, easy ? 1 : 0));

    [Fact]
    public void TheToolsWorkingAreasAndTheEyesForTheSlicesAreHalfAsLargeAgain()
    {
        using var plain = Level("level1", easy: false);
        using var easy = Level("level1", easy: true);
        plain.Frames(1);
        easy.Frames(1);
        var a = LevelPlay.Level(plain);
        var b = LevelPlay.Level(easy);
        foreach (var (tool, grown) in new[] { (a.soap!, b.soap!), (a.towel!, b.towel!), (a.twizzer!, b.twizzer!), (a.remover!, b.remover!), (a.dryer!, b.dryer!) })
        {
            var worker = tool.GetChild(0).GetComponent<BoxCollider>() ?? tool.GetComponent<BoxCollider>()!;
            var grownWorker = grown.GetChild(0).GetComponent<BoxCollider>() ?? grown.GetComponent<BoxCollider>()!;
            Assert.Equal(worker.size * PlayAids.EasyAimGrowth, grownWorker.size);
        }
        for (var i = 0; i < a.cocumberD.Count; i++)
            Assert.Equal(a.cocumberD[i].GetComponent<BoxCollider>()!.size * PlayAids.EasyAimGrowth, b.cocumberD[i].GetComponent<BoxCollider>()!.size);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ATapJustBesideADressUpItemPutsItOnWithEasyAim(bool easy, bool applied)
    {
        using var game = Level("level3", easy);
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);
        game.Tap(game.World.FindPath("/DressUp/gridBtns/buttons/0")!);
        game.Seconds(0.6f);
        // The item whose left edge faces the screen's left, and a tap a fifth of its width further left.
        var item = Items(level).MinBy(c => c.Position.X)!;
        var (min, max) = ScreenRect(game, item);
        var beside = new Vector2(min.X - (max.X - min.X) * 0.2f, (min.Y + max.Y) / 2f);
        Assert.Equal(easy, game.World.HitControl(beside)?.Object == item);

        game.Down(beside);
        game.Up();
        var slot = level.decoParent!.GetChild(0);
        Assert.Equal(applied, slot.ActiveSelf && slot.GetComponent<SpriteRenderer>()!.sprite == item.GetChild(0).GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void WhereTwoGrownItemsMeetThePressGoesToTheOneWhoseOwnSquareHoldsIt()
    {
        using var game = Level("level3", easy: true);
        game.Seconds(0.7f);
        var level = LevelPlay.Level(game);
        game.Tap(game.World.FindPath("/DressUp/gridBtns/buttons/0")!);
        game.Seconds(0.6f);
        foreach (var item in Items(level))
        {
            // Just inside each item's own edge, towards every neighbour: the item itself takes it.
            var (min, max) = ScreenRect(game, item);
            var centre = (min + max) / 2f;
            var half = (max - min) / 2f * 0.95f;
            foreach (var towards in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1) })
                Assert.Same(item, game.World.HitControl(centre + towards * half)?.Object);
        }
    }

    private static List<SceneObject> Items(level3 level)
    {
        var content = level.decGrids[0].GetChild(0);
        var items = new List<SceneObject>();
        for (var i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).GetComponent<Control>() != null) items.Add(content.GetChild(i));
        return items;
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(GameHarness game, SceneObject item)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        item.GetComponent<ElementRect>()!.GetWorldCorners(corners);
        var a = game.World.MainCamera!.WorldToScreen(new Vector3(corners[0], 0));
        var b = game.World.MainCamera!.WorldToScreen(new Vector3(corners[2], 0));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
