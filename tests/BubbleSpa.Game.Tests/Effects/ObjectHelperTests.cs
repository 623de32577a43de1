/*
 * Checks the small helper methods that game code calls on scene objects and arrays: mapping a
 * number between ranges, reading level marks and numeric names, testing for a hit, hiding a
 * control and adding up alphas. Most cases are plain calls with a known answer; the one on
 * visibility needs a camera, a canvas and real pointer frames, because it also checks that taps no
 * longer arrive.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

public class ObjectHelperTests
{
    /// <summary>
    /// The object that SetRange is called on plays no part in the result, so null will do. 15 in
    /// the range 0 to 10 gives 1.5, beyond the upper end.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(15f, 1.5f)]
    [InlineData(-5f, -0.5f)]
    public void SetRangeMapsOntoZeroToOneUnclamped(float value, float expected) =>
        Assert.Equal(expected, ((SceneObject?)null).SetRange(value, 0f, 10f), 5);

    /// <summary>
    /// The share of the first range is carried over to the second: 15 of 10 is 1.5, so 100 + 1.5 *
    /// 100 = 250.
    /// </summary>
    [Theory]
    [InlineData(15f, 250f)]
    [InlineData(5f, 150f)]
    [InlineData(0f, 100f)]
    public void SetRangeMapsOntoASecondRangeUnclamped(float value, float expected) =>
        Assert.Equal(expected, ((SceneObject?)null).SetRange(value, 0f, 10f, 100f, 200f), 3);

    [Fact]
    public void CheckLevelsMarksEveryCharacterButZeroAndLeavesTheRest()
    {
        var levels = new[] { false, true, false, true, true, false };

        // Four characters cover the first four places, and a '0' clears a mark that was set, as at
        // index 3. Places 4 and 5 lie beyond the text and keep their values.
        var result = levels.CheckLevels("1010");

        Assert.Same(levels, result);
        Assert.Equal(new[] { true, false, true, false, true, false }, levels);
    }

    [Theory]
    [InlineData("12", true)]
    [InlineData("-7", true)]
    [InlineData("btn12", false)]
    [InlineData("12btn", false)]
    [InlineData("", false)]
    [InlineData("99999999999", false)]
    public void NameCheckIsTrueForANumberName(string name, bool expected)
    {
        // The whole name has to be a number that fits an int: a minus sign is accepted, while
        // 99999999999 is too large and gives false.
        var w = new EffectsWorld();
        Assert.Equal(expected, w.Create(name).NameCheck());
    }

    [Theory]
    [InlineData(0.5f, 0f, false)]
    [InlineData(-0.5f, 0f, false)]
    [InlineData(0.25f, 0f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0.25f, -0.75f, true)]
    public void CheckHitNeedsBothDistancesStrictlyBelowTheirLimits(float dx, float dy, bool hit)
    {
        var w = new EffectsWorld();
        var a = w.Create("cucumber", new Vector3(1, 1, 0));
        // The second object lies five units deeper, which must not matter; a distance equal to its
        // limit, such as 0.5, is no hit.
        var b = w.Create("eye", new Vector3(1 + dx, 1 + dy, 5));

        Assert.Equal(hit, a.CheckHit(b, 0.5f, 1f));
    }

    [Fact]
    public void VisibleObjFalseAddsAGroupThatMakesTheControlInvisibleAndDeafWhileItStaysActive()
    {
        var w = new EffectsWorld();
        w.Create("Main Camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
        var canvas = w.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var target = w.Create("target").AddComponent<CallRecorder>();
        var button = w.Create("next", canvas);
        button.AddComponent<ElementRect>().size = new Vector2(200, 200);
        var image = button.AddComponent<Image>();
        button.AddComponent<Control>().Bind(target.Object, nameof(CallRecorder), nameof(CallRecorder.Tap));
        var centre = new Vector2(540, 960);

        button.VisibleObj(false);
        w.World.Frame(FrameInput.At(centre, true), EffectsWorld.Frame);
        // Both the press and the release are played, so a tap reported at either moment would be
        // counted.
        w.World.Frame(FrameInput.At(centre, false), EffectsWorld.Frame);

        Assert.True(button.ActiveSelf);
        Assert.NotNull(button.GetComponent<CanvasGroup>());
        Assert.Equal(0f, image.DrawnAlpha);
        Assert.Equal(0, target.Taps);

        button.VisibleObj(true);
        // The press alone is enough for the tap to count; no release follows.
        w.World.Frame(FrameInput.At(centre, true), EffectsWorld.Frame);
        Assert.Equal(1f, image.DrawnAlpha);
        Assert.Equal(1, target.Taps);
    }

    [Fact]
    public void GetAlphaOfAnArraySumsTheGroupAlphas()
    {
        var w = new EffectsWorld();
        var a = w.Create("a");
        var b = w.Create("b");
        a.AddComponent<CanvasGroup>();
        b.AddComponent<CanvasGroup>();

        // A new group has alpha 1, so two of them add up to 2; an empty array gives 0.
        Assert.Equal(2f, new[] { a, b }.getAlpha());
        Assert.Equal(0f, Array.Empty<SceneObject>().getAlpha());
    }
}
