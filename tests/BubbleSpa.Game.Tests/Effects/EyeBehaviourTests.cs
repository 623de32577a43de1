/*
 * Checks two eye effects frame by frame at 60 fps: EyeClose, which shows and hides a closed-eye
 * picture in a steady rhythm, and EyeMovement, which lets an eye follow the held finger inside a
 * small box. The tests build their objects in a fresh EffectsWorld, advance it with Run, Hold or
 * Record, and compare the result with positions or times worked out from the frame count. The
 * component has to be attached before the first frame, as the rhythm is counted from there.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

public class EyeBehaviourTests
{
    // At the eye's height (world y 0), at the screen's right and left edges: 2.8 units away.
    private static readonly Vector2 FarRight = new(1080, 960);
    private static readonly Vector2 FarLeft = new(0, 960);

    private readonly EffectsWorld _w = new();

    /// <summary>
    /// The face stays at the origin, so the eye's local position is also its world position and can
    /// be compared with the pointer's directly.
    /// </summary>
    private SceneObject Eye(Vector3 rest)
    {
        var face = _w.Create("face");
        var eye = _w.Create("eyeL", rest, face);
        eye.AddComponent<EyeMovement>();
        return eye;
    }

    // The chain starts with the first frame: closed from 2.0 to 2.4 s after it, and every 2.4 s.
    [Theory]
    [InlineData(114, true)]
    [InlineData(138, true)]
    [InlineData(150, false)]
    [InlineData(258, false)]
    [InlineData(270, true)]
    [InlineData(294, false)]
    [InlineData(420, true)]
    [InlineData(438, false)]
    public void BlinksEveryTwoPointFourSecondsAndAClosedPictureShownAtStartWaitsForTheFirstBlink(int frames, bool closed)
    {
        // The picture is active from the start and nothing hides it before the first blink ends,
        // so frame 114 (1.9 s) counts as closed. Frame 150 (2.5 s) is open, and frame 270 (4.5 s)
        // falls in the second blink, from 4.4 to 4.8 s.
        var girl = _w.Create("girl");
        var closeEye = _w.Create("closeEye", girl);
        girl.AddComponent(new EyeClose { closeEye = closeEye });

        _w.Run(frames);

        Assert.Equal(closed, closeEye.ActiveSelf);
    }

    [Fact]
    public void BlinkingOnAndOnAllocatesNothingOnceTwoBlinksHavePassed()
    {
        var girl = _w.Create("girl");
        var closeEye = _w.Create("closeEye", girl);
        girl.AddComponent(new EyeClose { closeEye = closeEye });
        // 320 frames are 5.3 seconds, past the end of the second blink at 4.8, so whatever is set
        // up on first use already exists when measuring starts.
        _w.Run(320);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(closeEye.ActiveSelf); // frame 920: between blinks
    }

    [Fact]
    public void HidingAndShowingTheGirlStopsTheBlinkingForGood()
    {
        var girl = _w.Create("girl");
        var closeEye = _w.Create("closeEye", girl);
        closeEye.SetActive(false);
        girl.AddComponent(new EyeClose { closeEye = closeEye });
        // One second, well before the first blink at two seconds, so the girl is hidden while the
        // chain is still waiting.
        _w.Run(60);

        girl.SetActive(false);
        _w.Run(30);
        girl.SetActive(true);

        // Ten seconds would hold several blinks if the chain had survived or started anew.
        var shown = _w.Record(600, () => closeEye.ActiveSelf ? 1f : 0f);
        Assert.All(shown, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AFingerFarRightPullsTheEyeToTheEdgeOfItsBoxThenAcrossAtOneUnitASecond()
    {
        var eye = Eye(Vector3.Zero);

        // Four frames at one unit a second give 4/60 = 0.0667. A fifth would give 0.0833, so the
        // eye stops at the box's edge, 0.07.
        _w.Hold(FarRight, 4);
        Assert.Equal(4f / 60f, eye.LocalPosition.X, 5);
        _w.Hold(FarRight, 1);
        Assert.Equal(0.07f, eye.LocalPosition.X, 6);
        _w.Hold(FarRight, 120);
        Assert.Equal(new Vector3(0.07f, 0, 0), eye.LocalPosition);

        // After eight frames the eye is at 0.07 - 8/60 = -0.063, still inside the box; the ninth
        // would reach the other edge.
        for (var i = 1; i <= 8; i++)
        {
            _w.Hold(FarLeft, 1);
            Assert.Equal(0.07f - i / 60f, eye.LocalPosition.X, 5);
        }
        _w.Hold(FarLeft, 60);
        Assert.Equal(new Vector3(-0.07f, 0, 0), eye.LocalPosition);
    }

    [Fact]
    public void LiftingTheFingerBringsTheEyeHomeInHalfASecondAtEvenSpeed()
    {
        var eye = Eye(new Vector3(1, 2, 0));
        _w.Hold(FarRight, 30);

        var xs = _w.Record(60, () => eye.LocalPosition.X);

        // The way home takes 30 frames from wherever the eye was: after 15 of them x is 1 + 0.07 *
        // 0.5 = 1.035.
        for (var k = 1; k <= 30; k++) Assert.Equal(1f + 0.07f * (1f - k / 30f), xs[k - 1], 5);
        Assert.All(xs[29..], x => Assert.Equal(1f, x, 6));
        Assert.Equal(2f, eye.LocalPosition.Y, 6);
    }

    [Fact]
    public void AFingerDownAgainDuringTheReturnNeverPullsTheEyeOutOfItsBox()
    {
        var eye = Eye(Vector3.Zero);
        _w.Hold(FarRight, 30);
        // Ten of the 30 frames home leave the eye at about 0.047, so the press comes while the
        // return is still running.
        _w.Run(10);

        for (var i = 0; i < 90; i++)
        {
            _w.Hold(FarLeft, 1);
            Assert.InRange(eye.LocalPosition.X, -0.07f, 0.07f);
        }
        Assert.Equal(-0.07f, eye.LocalPosition.X, 6);
    }

    // The finger lifted, rested this many frames (the way home half run, just ended, long over), then pressed far right.
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(29)]
    [InlineData(31)]
    [InlineData(120)]
    public void AFingerDownAfterARestIsFollowedAtOnce(int restFrames)
    {
        var eye = Eye(Vector3.Zero);
        _w.Hold(FarLeft, 30);
        _w.Run(restFrames);
        var from = eye.LocalPosition.X;
        _w.Hold(FarRight, 1);
        Assert.True(eye.LocalPosition.X > from, $"the eye stayed at {eye.LocalPosition.X} after the press");
        // Together with the first frame this makes nine, or 0.15 units of travel. The longest way,
        // from nearly -0.07 to 0.07, needs less than 0.14.
        _w.Hold(FarRight, 8);
        Assert.Equal(0.07f, eye.LocalPosition.X, 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestDepthOtherThanZeroBecomesZeroOnTheFirstFrameAndStays(bool held)
    {
        var eye = Eye(new Vector3(0.3f, -0.2f, 0.5f));

        for (var i = 0; i < 60; i++)
        {
            _w.World.Frame(FrameInput.At(FarRight, held), EffectsWorld.Frame);
            Assert.Equal(0f, eye.LocalPosition.Z);
        }
    }
}
