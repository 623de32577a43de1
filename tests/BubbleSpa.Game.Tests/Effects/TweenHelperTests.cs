/*
 * Starts the scene object tween helpers (moves, scales, turns, fades, value feeds) in an
 * EffectsWorld and compares the result with hand-worked values after a known number of frames.
 * Most tests follow one pattern: set a misleading starting state, call the helper, check what it
 * changed at once, then run frames and check the path and the end. Callbacks are passed by method
 * name to a CallRecorder, which keeps what it received. Sixty frames make one second, so frame
 * counts map directly onto tween durations.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

public class TweenHelperTests
{
    private readonly EffectsWorld _w = new();
    private readonly SceneObject _obj;

    public TweenHelperTests() => _obj = _w.Create("sponge");

    [Fact]
    public void MoveToEffectShowsTheObjectAtTheStartOvershootsSettlesAndCallsBackOnce()
    {
        var home = _w.Create("home", new Vector3(-1, 1, 0));
        var girl = _w.Create("girl", new Vector3(2, 1, 0));
        var controller = _w.Create("controller");
        var recorder = controller.AddComponent<CallRecorder>();
        // The far position and the hidden state are there to be overwritten: the two checks after
        // the call run before any frame, so the call itself must show and place the object.
        _obj.LocalPosition = new Vector3(9, 9, 0);
        _obj.SetActive(false);

        _obj.moveToEffect(home, girl, EaseType.EaseOutBack, 1f, controller, nameof(CallRecorder.Arrived), 7);
        Assert.True(_obj.ActiveSelf);
        Assert.Equal(home.Position, _obj.Position);

        // 59 frames stop one short of the 1 s move, so the callback must not have come yet. The
        // move is 3 units long, from x -1 to 2, so a peak above 2.05 asks for an overshoot of just
        // under 2 percent.
        var xs = _w.Record(59, () => _obj.Position.X);
        Assert.True(xs.Max() > 2.05f, $"peak {xs.Max()}");
        Assert.Empty(recorder.Arrivals);

        _w.Run(1);
        Assert.Equal(girl.Position, _obj.Position);
        Assert.Equal(new[] { 7 }, recorder.Arrivals);
        _w.Run(60);
        Assert.Equal(new[] { 7 }, recorder.Arrivals);
    }

    [Fact]
    public void ScaleToOverARunningLoopStopsItAndScalesOnce()
    {
        _obj.scaleToLoop(2, 2, 2, 1f);
        _w.Run(30);

        _obj.scaleTo(3, 3, 3, 1f);
        Assert.Equal(1, _w.Tweens.CountOn(_obj));
        _w.Run(30);
        // The loop had reached 1.5, halfway from 1 to 2, when scaleTo took over; halfway from 1.5
        // to 3 is 2.25. Starting again from 1 would give 2.
        Assert.Equal(2.25f, _obj.LocalScale.X, 4);
        _w.Run(150);
        Assert.Equal(new Vector3(3), _obj.LocalScale);
        Assert.Equal(0, _w.Tweens.CountOn(_obj));
    }

    [Fact]
    public void TheSameLoopAskedForTwiceRunsOnceFromItsFirstStart()
    {
        _obj.scaleToLoop(2, 2, 2, 1f);
        _w.Run(30);
        _obj.scaleToLoop(2, 2, 2, 1f);

        Assert.Equal(1, _w.Tweens.CountOn(_obj));
        // This is frame 60 of the first call, the top of the loop. Had the second call restarted
        // it, the scale would still be short of 2 here. The next 60 frames bring it back down to
        // 1.
        _w.Run(30);
        Assert.Equal(2f, _obj.LocalScale.X, 4);
        _w.Run(60);
        Assert.Equal(1f, _obj.LocalScale.X, 4);
    }

    [Fact]
    public void RotateToTurnsTheShortWayAcrossZero()
    {
        var from = _w.Create("from");
        from.LocalEulerAngles = new Vector3(0, 0, 350);
        var to = _w.Create("to");
        to.LocalEulerAngles = new Vector3(0, 0, 10);

        _obj.RotateTo(from, to, 1f);
        // Measures the turn from 350 upwards, wrapped into 0 to 360: an angle of 5 gives -345,
        // then 15. The second modulo is needed because % keeps the sign in C#. Turning the long
        // way would make these values fall.
        var turned = _w.Record(90, () => (((_obj.EulerAngles.Z - 350f) % 360f) + 360f) % 360f);

        for (var i = 1; i < turned.Length; i++) Assert.True(turned[i] >= turned[i - 1] - 1e-3f, $"went back at frame {i + 1}");
        Assert.Equal(20f, turned[^1], 3);
    }

    [Fact]
    public void PopUpGrowsFromNothingAndSpringsToFullSize()
    {
        // A start scale of 5 shows that popUp ignores the old size: it ends at one, not at five.
        _obj.LocalScale = new Vector3(5);
        _obj.SetActive(false);

        _obj.popUp(0f, 1f, 1f);
        Assert.True(_obj.ActiveSelf);
        Assert.Equal(Vector3.Zero, _obj.LocalScale);

        var xs = _w.Record(60, () => _obj.LocalScale.X);
        Assert.True(xs[0] > 0f);
        Assert.True(xs.Max() > 1f);
        Assert.Equal(Vector3.One, _obj.LocalScale);
    }

    [Fact]
    public void DreamShowGrowsToTheXScaleOnEveryAxisWithASmallOvershoot()
    {
        // Three different axes tell which one sets the target: y must end at 2, the x scale, and
        // not at its own 0.5.
        _obj.LocalScale = new Vector3(2f, 0.5f, 3f);

        _obj.DreamShow();
        Assert.Equal(Vector3.Zero, _obj.LocalScale);

        var ys = _w.Record(60, () => _obj.LocalScale.Y);
        Assert.InRange(ys.Max(), 2.05f, 2.4f);
        Assert.Equal(new Vector3(2f), _obj.LocalScale);
    }

    [Fact]
    public void HideHandEndsTheHintLoopAndShowingTheHandDoesNotRestartIt()
    {
        var start = _w.Create("start");
        var end = _w.Create("end", new Vector3(1, 0, 0));
        _obj.arrowhandAnim(start, end, 1f);
        // 75 frames is 1.25 s. Each 1 s pass begins again at the start, so the hand is a quarter
        // of the way along; a loop that ran back would be at 0.75.
        _w.Run(75);
        Assert.Equal(0.25f, _obj.Position.X, 4);

        _obj.HideHand();
        Assert.False(_obj.ActiveSelf);
        Assert.Equal(0, _w.Tweens.CountOn(_obj));

        _obj.SetActive(true);
        _w.Run(60);
        Assert.Equal(0.25f, _obj.Position.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ValueUpdateFeedsEvenlyRisingValuesEndingWithExactlyOne(bool withCompletion)
    {
        var bar = _w.Create("statusSlider");
        var recorder = bar.AddComponent<CallRecorder>();

        if (withCompletion) _obj.ValueUpdate(0f, 1f, 2f, bar, nameof(CallRecorder.OnValue), nameof(CallRecorder.Done));
        else _obj.ValueUpdate(0f, 1f, 2f, bar, nameof(CallRecorder.OnValue));
        // Two seconds give 120 values, the first 1/120 and not 0. The extra 60 frames would catch
        // a value or completion sent after the end.
        _w.Run(180);

        var values = recorder.Values;
        Assert.Equal(120, values.Count);
        for (var i = 0; i < values.Count; i++) Assert.Equal((i + 1) / 120f, values[i], 4);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(withCompletion ? 1 : 0, recorder.Completions);
    }

    [Fact]
    public void FadeToShowsTheImagesAndFadesTheirDrawnAlphaInRealTime()
    {
        var a = _w.Create("flash");
        var b = _w.Create("flash2");
        var images = new[] { a.AddComponent<Image>(), b.AddComponent<Image>() };
        a.SetActive(false);
        b.SetActive(false);
        // With game time stopped, the fade can advance on real time alone. Halfway from 0.2 to 1
        // is 0.6.
        _w.World.Clock.TimeScale = 0f;

        new[] { a, b }.FadeTo(0.2f, 1f, 1f);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.All(images, i => Assert.Equal(0.2f, i.DrawnAlpha, 5));

        _w.Run(30);
        Assert.All(images, i => Assert.Equal(0.6f, i.DrawnAlpha, 4));
        _w.Run(30);
        Assert.All(images, i => Assert.Equal(1f, i.DrawnAlpha));
    }
}
