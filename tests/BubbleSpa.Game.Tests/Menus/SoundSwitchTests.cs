/*
 * Checks the sound buttons of menu and level scenes against the stored "bgsound" value, both at
 * start and after presses, by comparing the button's sprite name with the one Picture gives for
 * that state.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Every sound switch shows the stored "bgsound" when its screen starts, and a press turns that stored state over.</summary>
public sealed class SoundSwitchTests
{
    /// <summary>
    /// Four screens times three stored values make twelve cases; null stands for a preference that
    /// was never written.
    /// </summary>
    public static TheoryData<string, string, int?> Switches()
    {
        var data = new TheoryData<string, string, int?>();
        foreach (var (scene, path) in new[] { ("girlSelection", "/Canvas/Sound"), ("levelSelection", "/Canvas/Sound"), ("level1", "/Hud/Sound"), ("level3", "/Hud/Sound") })
            foreach (var stored in new int?[] { null, 0, 1 })
                data.Add(scene, path, stored);
        return data;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheSwitchShowsTheStoredSoundAndEachPressTurnsItOver(string scene, string path, int? stored)
    {
        using var game = GameHarness.Start(scene, p => { if (stored is { } s) p.Set("bgsound", s); });
        game.Frames(2);
        // Of the values tried, 1 alone means off; a missing value counts as on, like 0.
        var off = stored == 1;
        Assert.Equal(Picture(off), game.Find(path).GetComponent<Image>()!.sprite!.Name);
        // Three presses take the switch over, back and over again, so both directions are seen
        // from either start.
        for (var press = 0; press < 3; press++)
        {
            game.Tap(path);
            game.Frames();
            off = !off;
            Assert.Equal(off ? 1 : 0, game.Prefs.Get("bgsound"));
            Assert.Equal(Picture(off), game.Find(path).GetComponent<Image>()!.sprite!.Name);
            // The panel may be absent when the game starts directly in this scene; if present, its
            // music child must be active exactly when the sound is on.
            if (game.World.FindPath("/ExitPanel") is { } panel) Assert.Equal(!off, panel.GetChild(1).ActiveSelf);
        }
    }

    [Fact]
    public void ASwitchTurnedOffOnOneScreenShowsOffOnTheNext()
    {
        using var game = GameHarness.Start("girlSelection");
        game.Frames(2);
        game.Tap("/Canvas/Sound");
        game.World.Scenes.Load("levelSelection");
        game.Frames(2);
        Assert.Equal(Picture(off: true), game.Find("/Canvas/Sound").GetComponent<Image>()!.sprite!.Name);
        game.Tap("/Canvas/Sound");
        Assert.Equal(0, game.Prefs.Get("bgsound"));
    }

    private static string Picture(bool off) => off ? "art/menu/btn_sound_off" : "art/menu/btn_sound_on";
}
