using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>What a quick child sees: every tap answers with its own burst, and a chosen card comes to rest at its own size.</summary>
public sealed class TouchAnswerTests
{
    [Theory]
    [InlineData("girlSelection", "/FingerEffect")]
    [InlineData("levelSelection", "/FingerEffect")]
    [InlineData("level3", "/Bursts/FingerEffect")]
    public void ATapWhileABurstStillPlaysStartsAFreshBurst(string scene, string effect)
    {
        using var game = GameHarness.Start(scene);
        game.Frames(2);
        var burst = game.Find(effect).GetComponent<ParticleEffect>()!;
        game.Down(new Vector2(300, 1500));
        game.Up();
        game.Frames(3);
        var afterOne = burst.LiveCount;
        Assert.True(afterOne > 0);
        game.Down(new Vector2(700, 1500));
        game.Up();
        game.Frames(2);
        Assert.True(burst.LiveCount >= afterOne + burst.burst, $"{burst.LiveCount} particles after the second tap, {afterOne} after the first");
    }

    // Chosen at every point of its beat (and of the beat's pause).
    [Theory]
    [InlineData("girlSelection", "/Canvas/Girls/1", 0)]
    [InlineData("girlSelection", "/Canvas/Girls/1", 7)]
    [InlineData("girlSelection", "/Canvas/Girls/1", 20)]
    [InlineData("girlSelection", "/Canvas/Girls/1", 45)]
    [InlineData("levelSelection", "/Canvas/Levels/2", 5)]
    [InlineData("levelSelection", "/Canvas/Levels/2", 33)]
    public void AChosenCardSettlesBackToItsExactSize(string scene, string card, int framesBefore)
    {
        using var game = GameHarness.Start(scene);
        var control = game.Find(card);
        var rest = control.LocalScale;
        game.Frames(1 + framesBefore);
        game.Tap(card);
        game.Seconds(2.5f);
        Assert.Equal(rest.X, control.LocalScale.X, 6);
        Assert.Equal(rest.Y, control.LocalScale.Y, 6);
    }
}
