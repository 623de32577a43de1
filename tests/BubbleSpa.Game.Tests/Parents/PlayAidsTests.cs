/*
 * Drives the parents' corner by taps and checks that each play aid shows in the running world, in
 * the labels and in the stored preferences. InTheCorner gets a game past the gate to the play
 * panel, and Text reads a label there by its path. The first test keeps one game throughout, so
 * each step builds on the switches set before it. The second starts the main scene on values that
 * are already damaged.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>The ways to play in the parents' corner: each switch works at once, says so, and is kept; a damaged value falls back.</summary>
public sealed class PlayAidsTests
{
    /// <summary>
    /// The gate's answer is worked out from the running world, so none is fixed here. The caller
    /// owns the returned game and disposes it.
    /// </summary>
    private static GameHarness InTheCorner(Action<PreferenceStore>? prefs = null)
    {
        var game = GameHarness.Start("ParentsCorner", prefs);
        game.Frames(2);
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        game.Tap("/Canvas/Settings/play");
        return game;
    }

    private static string Text(GameHarness game, string path) => game.Find(path).GetComponent<Label>()!.text;

    [Fact]
    public void EachSwitchTakesEffectAtOnceAndSaysSo()
    {
        using var game = InTheCorner();
        Assert.True(game.Find("/Canvas/Play").ActiveSelf);
        Assert.Equal("Off", Text(game, "/Canvas/Play/oneSwitch/switch/words"));

        game.Tap("/Canvas/Play/oneSwitch/switch");
        Assert.True(game.World.KeyPointer.Scanning);
        Assert.Equal("On", Text(game, "/Canvas/Play/oneSwitch/switch/words"));
        Assert.Equal("art/parents/wide_on", game.Find("/Canvas/Play/oneSwitch/switch").GetComponent<Image>()!.sprite!.Name);
        Assert.Equal(1, game.Prefs.Get(PlayAids.OneSwitchKey));

        // The space is a non-breaking one; an ordinary space in the label would fail the
        // comparison.
        Assert.Equal("1.5\u00a0s", Text(game, "/Canvas/Play/scan/value"));
        game.Tap("/Canvas/Play/scan/up");
        Assert.Equal("1.75\u00a0s", Text(game, "/Canvas/Play/scan/value"));
        Assert.Equal(1.75f, game.World.KeyPointer.ScanSeconds);
        // Presses well past the end: at the 0.25 s a press that up showed, seven would bring 1.75
        // s to zero, so the value has to stop at MinScanMs.
        for (var i = 0; i < 30; i++) game.Tap("/Canvas/Play/scan/down");
        Assert.Equal(PlayAids.MinScanMs, game.Prefs.Get(PlayAids.ScanKey));

        game.Tap("/Canvas/Play/calm/switch");
        Assert.True(game.World.CalmMotion);
        game.Tap("/Canvas/Play/easyAim/switch");
        Assert.Equal(1, game.Prefs.Get(PlayAids.EasyAimKey));
        game.Tap("/Canvas/Play/calm/switch");
        Assert.False(game.World.CalmMotion);

        // One switch is on, yet in the corner a parent's mouse pressed where it pointed; outside it, a click is the switch again.
        Assert.False(game.World.KeyPointer.MouseIsSwitch);
        game.Tap("/Canvas/Home");
        game.Frames(2);
        Assert.Equal("MainScene", game.Scene);
        Assert.True(game.World.KeyPointer.MouseIsSwitch);
        Assert.True(game.World.KeyPointer.InCharge);
    }

    [Fact]
    public void DamagedValuesFallBackToTheirDefaultsWithOneLineEach()
    {
        using var game = GameHarness.Start("MainScene", p =>
        {
            p.Set(PlayAids.OneSwitchKey, 7);
            p.Set(PlayAids.ScanKey, 99_999);
            p.Set(PlayAids.CalmKey, -3);
        });
        game.Frames(2);
        Assert.False(game.World.KeyPointer.Scanning);
        // Too high a number is held at the upper end, while 7 and -3 for the switches count as
        // off.
        Assert.Equal(PlayAids.MaxScanMs / 1000f, game.World.KeyPointer.ScanSeconds);
        Assert.False(game.World.CalmMotion);
        // The key is sought with its quotes, so a longer key that contains it is not counted.
        foreach (var key in new[] { PlayAids.OneSwitchKey, PlayAids.ScanKey, PlayAids.CalmKey })
            Assert.Single(game.World.Log.Lines, l => l.Contains($"\"{key}\"", StringComparison.Ordinal));
    }
}
