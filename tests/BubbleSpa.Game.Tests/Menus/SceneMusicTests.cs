/*
 * Checks which scenes count as levels, which tune plays in them, and that the levels' tune is
 * prepared ahead of need. The tune tests run a real game and look at its one music source, or at a
 * sound bank put in place of the game's own output.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

public sealed class SceneMusicTests
{
    [Theory]
    [InlineData("level1", true)]
    [InlineData("level12", true)]
    [InlineData("levelSelection", false)]
    [InlineData("level", false)]
    [InlineData("MainScene", false)]
    public void OnlyLevelScenesAreLevels(string scene, bool level) => Assert.Equal(level, SceneMusic.IsLevel(scene));

    [Fact]
    public void TheLevelsHaveTheirOwnTuneAndTheSwitchStillSilencesIt()
    {
        using var game = GameHarness.Start("MainScene");
        game.Frames(3);
        // This same source is read after every scene load below, so it has to outlive the scenes
        // and only change its clip.
        var music = ExitPanel.Instance!.Object.GetChild(1).GetComponent<SoundSource>()!;
        Assert.Equal("sounds/music", music.clip?.Name);
        Assert.True(music.IsPlaying);

        game.World.Scenes.Load("level1");
        game.Frames(5);
        Assert.Equal("sounds/music_levels", music.clip?.Name);
        Assert.True(music.IsPlaying);

        // A stored 1 silences the music and 0 lets it play; the running game must notice the
        // change within two frames.
        game.Prefs.Set("bgsound", 1);
        game.Frames(2);
        Assert.False(music.IsPlaying);

        game.Prefs.Set("bgsound", 0);
        game.World.Scenes.Load("levelSelection");
        game.Frames(5);
        Assert.Equal("sounds/music", music.clip?.Name);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public async Task TheLevelsTuneIsMadeWhileTheMenusPlaySoItStartsOnTime()
    {
        using var game = GameHarness.Start("MainScene");
        var bank = new SoundBank(game.World.Log, cacheDir: null);
        // The new output goes in before any frame runs, so the tunes the menu asks for reach this
        // bank.
        game.World.Audio = new MixerAudioOutput(game.World.Mixer, bank);
        game.Frames(3);

        await bank.Making.WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
        var levels = game.Content.GetSound("sounds/music_levels")!;
        // Asked for before, so it is there at once: a first request would come back empty and be made now.
        Assert.True(bank.Get(levels).Ready);
        Assert.NotNull(bank.Get(levels).Samples);
    }
}
