/*
 * Runs ShakePosition in a small EffectsWorld, a set number of frames at a time, and checks when
 * the object is displaced, which way, and what hiding it does to the rhythm. xUnit builds the
 * class anew for each case, so _w and _bell start fresh and frame counts run from the moment the
 * component was added. Sixty frames make a second: 90 frames is 1.5 s, in the rest after the first
 * punch.
 */
using System.Numerics;

namespace BubbleSpa.Game.Tests.Effects;

public class ShakePositionTests
{
    /// <summary>
    /// A floor that a punch must pass a few frames in, not its peak; at rest the tests ask for
    /// exactly zero.
    /// </summary>
    private const float Knocked = 0.15f;

    private readonly EffectsWorld _w = new();
    private readonly BubbleSpa.Engine.SceneObject _bell;

    public ShakePositionTests()
    {
        _bell = _w.Create("bell");
        _bell.AddComponent<ShakePosition>();
    }

    // A punch fills the first second of every two; the knock goes up the object's own y axis.
    [Theory]
    [InlineData(3, true)]
    [InlineData(90, false)]
    [InlineData(122, true)]
    [InlineData(210, false)]
    [InlineData(242, true)]
    [InlineData(330, false)]
    [InlineData(362, true)]
    public void PunchesOnceEveryTwoSeconds(int frames, bool knocked)
    {
        _w.Run(frames);

        var p = _bell.LocalPosition;
        Assert.Equal(0f, p.X);
        if (knocked) Assert.True(p.Y > Knocked, $"y = {p.Y}");
        else Assert.Equal(Vector3.Zero, p);
    }

    [Fact]
    public void TheKnockFollowsTheObjectsOwnUpAxis()
    {
        var w = new EffectsWorld();
        var bell = w.Create("bell");
        // Turned 90 degrees about z, the object's own up (0, 1) points to (-1, 0), so the knock
        // shows as negative x.
        bell.LocalEulerAngles = new Vector3(0, 0, 90);
        bell.AddComponent<ShakePosition>();

        w.Run(3);

        Assert.True(bell.LocalPosition.X < -Knocked, $"x = {bell.LocalPosition.X}");
        Assert.Equal(0f, bell.LocalPosition.Y, 5);
    }

    [Fact]
    public void HiddenItStopsAndShownItPunchesAtOnceThenEveryTwoSeconds()
    {
        _w.Run(90);
        _bell.SetActive(false);
        var ys = _w.Record(180, () => _bell.LocalPosition.Y);
        Assert.All(ys, y => Assert.Equal(0f, y));

        _bell.SetActive(true);
        _w.Run(6);
        Assert.True(_bell.LocalPosition.Y > Knocked);
        // 6 + 84 frames is 1.5 s after showing, at rest; 33 more make 2.05 s, inside the next
        // punch. The rhythm therefore counts from the showing.
        _w.Run(84);
        Assert.Equal(Vector3.Zero, _bell.LocalPosition);
        _w.Run(33);
        Assert.True(_bell.LocalPosition.Y > Knocked);
    }

    [Fact]
    public void HiddenMidPunchItFreezesDisplacedAndFinishesThatPunchWhenShown()
    {
        _w.Run(6);
        var frozen = _bell.LocalPosition;
        _bell.SetActive(false);
        _w.Run(120);
        Assert.Equal(frozen, _bell.LocalPosition);

        _bell.SetActive(true);
        // Six of the punch's 60 frames were played before hiding, so 60 more are enough to finish
        // it.
        _w.Run(60);
        Assert.Equal(Vector3.Zero, _bell.LocalPosition);
        Assert.Equal(0, _w.Tweens.CountOn(_bell));
    }
}
