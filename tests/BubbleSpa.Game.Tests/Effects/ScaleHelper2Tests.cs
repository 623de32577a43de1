/*
 * Checks how ScaleHelper2 pulses a button and how its tween lives through being disabled, enabled
 * and changed. The constructor attaches the same pulse for each test, which then steps the world
 * and compares the scale with the linear value for the frames that counted. Several tests also
 * count the tweens on the button, because a second one would fight over the scale.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

public class ScaleHelper2Tests
{
    private readonly EffectsWorld _w = new();
    private readonly SceneObject _btn;
    private readonly ScaleHelper2 _pulse;

    // The highlight of a tool or button: 1 to 1.2 and back, half a second each way.
    public ScaleHelper2Tests()
    {
        _btn = _w.Create("btn");
        _pulse = new ScaleHelper2 { FinalScale = new Vector3(1.2f, 1.2f, 1f), easeType = EaseType.Linear, loopType = LoopType.PingPong, time = 0.5f };
        _btn.AddComponent(_pulse);
    }

    [Theory]
    [InlineData(15, 1.1f)]
    [InlineData(30, 1.2f)]
    [InlineData(45, 1.1f)]
    [InlineData(60, 1.0f)]
    [InlineData(75, 1.1f)]
    [InlineData(630, 1.2f)]
    [InlineData(660, 1.0f)]
    public void PulsesBetweenOneAndOnePointTwoOnceASecond(int frames, float expected)
    {
        // Each way takes 30 frames. Frame 630 ends the 21st leg, an odd one, so the scale is 1.2;
        // frame 660 ends the 22nd at 1.
        _w.Run(frames);

        Assert.Equal(expected, _btn.LocalScale.X, 4);
        Assert.Equal(expected, _btn.LocalScale.Y, 4);
        Assert.Equal(1f, _btn.LocalScale.Z, 4);
    }

    [Fact]
    public void DisabledHalfWayFreezesAndEnablingContinuesTheSamePulse()
    {
        _w.Run(15);
        _pulse.Enabled = false;
        _w.Run(40);
        Assert.Equal(1.1f, _btn.LocalScale.X, 4);

        // A drag tool sets the picked-up tool's scale meanwhile.
        _btn.LocalScale = new Vector3(1.1f);
        _pulse.Enabled = true;

        // The 40 frames spent disabled don't count: 15 frames before and 15 after make one full
        // leg, up to 1.2.
        _w.Run(15);
        Assert.Equal(1.2f, _btn.LocalScale.X, 4);
        _w.Run(30);
        Assert.Equal(1.0f, _btn.LocalScale.X, 4);
        Assert.Equal(1, _w.Tweens.CountOn(_btn));
    }

    [Fact]
    public void DisablingPausesAMoveOfOtherCodeAndEnablingResumesIt()
    {
        _w.Tweens.MoveTo(_btn, TweenRequest.Rent().Set("position", new Vector3(1, 0, 0)).Set("easetype", EaseType.Linear).Set("time", 1f));
        _w.Run(30);

        // Disabling the pulse pauses the tweens on its object, including this move, which stays at
        // 0.5 until the pulse is enabled again.
        _pulse.Enabled = false;
        _w.Run(60);
        Assert.Equal(0.5f, _btn.Position.X, 4);

        _pulse.Enabled = true;
        _w.Run(30);
        Assert.Equal(1f, _btn.Position.X, 4);
    }

    [Fact]
    public void EnablingAgainLeavesOneTween()
    {
        _w.Run(10);
        // Setting Enabled while it is already true, and hiding and showing the button, must
        // neither add a tween nor restart the pulse: 20 of 30 frames give 1 + 0.2 * 20/30 = 1.133.
        _pulse.Enabled = true;
        _btn.SetActive(false);
        _btn.SetActive(true);
        _w.Run(10);

        Assert.Equal(1, _w.Tweens.CountOn(_btn));
        Assert.Equal(1f + 0.2f * 20f / 30f, _btn.LocalScale.X, 4);
    }

    [Fact]
    public void FieldsChangedWhileDisabledStartAFreshTweenFromTheCurrentScale()
    {
        _w.Run(15);
        _pulse.Enabled = false;
        _pulse.FinalScale = new Vector3(2f);
        _pulse.loopType = LoopType.None;
        _pulse.Enabled = true;

        _w.Run(15);
        // The new tween starts at 1.1, where the old one stopped, and is half way to 2 after 15
        // frames: 1.1 + 0.45 = 1.55.
        Assert.Equal(1.55f, _btn.LocalScale.X, 4);
        _w.Run(60);
        Assert.Equal(new Vector3(2f), _btn.LocalScale);
        // With the loop set to None the tween ends at its target and is removed.
        Assert.Equal(0, _w.Tweens.CountOn(_btn));
    }
}
