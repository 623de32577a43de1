/*
 * Sets a sprite's alpha by hand, as a level does when fading it, and checks how FallingPicture
 * turns that into a drop, a shrink and a shown alpha. A frame is run before the first change, and
 * another after it to let the component respond.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Game.Tests.Effects;

namespace BubbleSpa.Game.Tests;

public sealed class FallingPictureTests
{
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, -0.175f, 0.9f)]
    [InlineData(0f, -0.7f, 0.8f)]
    public void AsThePictureFadesItDropsAndShrinks(float alpha, float y, float scale)
    {
        // At alpha 0.5 half the fade is done: the drop is 0.7 x 0.5 squared = 0.175, while the
        // shrink is even, 1 - 0.2 x 0.5 = 0.9.
        var w = new EffectsWorld();
        var locks = w.Create("hair", new Vector3(0.3f, 0.5f, 0f));
        var r = locks.AddComponent<SpriteRenderer>();
        locks.AddComponent(new FallingPicture { fall = 0.7f, shrink = 0.2f });
        w.Run(1);

        r.color = new Color(1f, 1f, 1f, alpha);
        w.Run(1);

        Assert.Equal(0.3f, locks.LocalPosition.X, 4);
        Assert.Equal(0.5f + y, locks.LocalPosition.Y, 4);
        Assert.Equal(scale, locks.LocalScale.X, 4);
    }

    [Fact]
    public void TheShownAlphaFollowsTheLevelsAlphaSquaredAndStaysPutBetweenItsWrites()
    {
        var w = new EffectsWorld();
        var frizz = w.Create("frizz");
        var r = frizz.AddComponent<SpriteRenderer>();
        frizz.AddComponent(new FallingPicture { fall = 0f, fadePower = 2f });
        w.Run(1);

        r.color = new Color(1f, 1f, 1f, 0.5f);
        // Three frames, not one: squaring its own output again would give 0.0625 on the second
        // frame instead of staying at 0.25.
        w.Run(3);
        Assert.Equal(0.25f, r.color.A, 4);

        r.color = new Color(1f, 1f, 1f, 0.2f);
        w.Run(1);
        Assert.Equal(0.04f, r.color.A, 4);
    }
}
