using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// No control of the next screen lies where the last screen's button was pressed, so a second tap
/// a little slower than the settle time still presses nothing (a control that opens only when held
/// does not count: a tap cannot open it).
/// </summary>
public sealed class NothingUnderTheLastTapTests
{
    public static TheoryData<string, string, string> Transitions => new()
    {
        { "MainScene", "/Canvas/Play", "girlSelection" },
        { "MainScene", "/Canvas/Album", "album" },
        { "girlSelection", "/Canvas/Next", "levelSelection" },
        { "girlSelection", "/Canvas/Back", "MainScene" },
        { "levelSelection", "/Canvas/Next", "level1" },
        { "levelSelection", "/Canvas/Next", "level2" },
        { "levelSelection", "/Canvas/Next", "level3" },
        { "levelSelection", "/Canvas/Next", "level4" },
        { "levelSelection", "/Canvas/Back", "girlSelection" },
        { "level1", "/Hud/Back", "girlSelection" },
        { "level4", "/Hud/NextBtn", "girlSelection" },
        { "album", "/Canvas/Home", "MainScene" },
        { "album", "/Canvas/Back", "MainScene" },
        { "ParentsCorner", "/Canvas/Home", "MainScene" },
        { "ParentsCorner", "/Canvas/Back", "MainScene" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TheNextScreenKeepsNoControlWhereTheLastOnesButtonWas(string scene, string button, string next)
    {
        using var game = GameHarness.Start(scene, p => p.Set("isFirst", 1));
        game.Frames(2);
        var at = game.ScreenOf(game.Find(button));
        game.World.Scenes.LoadNow(next);
        game.Seconds(1.5f);
        var hit = game.World.HitControl(at);
        Assert.True(hit == null || hit.Object.GetComponent<HoldToOpen>() != null, $"{next} has {hit?.Object.Path} under {scene}'s {button}");
    }
}
