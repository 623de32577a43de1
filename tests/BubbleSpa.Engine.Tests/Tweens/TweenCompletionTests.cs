/*
 * Checks the calls a tween makes by method name: one when it completes and, for value tweens, one
 * at each update. Receiver records these calls, and its OnDone hook lets a test change the tweens
 * from inside a completion. TweenWorld.Frames drives the updates at sixty a second, so a tween of
 * t seconds completes in update 60 t. The request keys appear in mixed case, such as onComplete
 * and oncomplete, and both spellings have to work.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

public class TweenCompletionTests
{
    [Theory]
    [InlineData(false, 0, "Done()")]
    [InlineData(true, 7, "Done(7)")]
    [InlineData(true, -2, "Done(-2)")]
    public void CompletionCallsTheMethodByNameWithItsParameterWhenGiven(bool withParams, int param, string call)
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var receiver = obj.AddComponent<Receiver>();
        var request = TweenRequest.Rent().Set("scale", new Vector3(2, 2, 1)).Set("time", 0.25f).Set("onComplete", "Done");
        // The parameter is set only when wanted, because its absence selects Done() and its
        // presence Done(int).
        if (withParams) request.Set("oncompleteparams", param);
        w.Tweens.ScaleTo(obj, request);
        // 0.25 s is 15 frames, so after 14 the call must not have come. The ten further frames
        // also show that it comes only once.
        w.Frames(14);
        Assert.Empty(receiver.Calls);
        w.Frames(10);
        Assert.Equal([call], receiver.Calls);
    }

    /// <summary>
    /// The completion target takes the place of the tweened object: own has a matching method too,
    /// yet gets no call.
    /// </summary>
    [Fact]
    public void CompletionReachesEveryComponentOfTheTargetThatHasTheMethod()
    {
        var w = new TweenWorld();
        var obj = w.Make("tool");
        var own = obj.AddComponent<Receiver>();
        var controller = w.Make("controller");
        var first = controller.AddComponent<Receiver>();
        controller.AddComponent<Camera>(); // has no such method: ignored
        var second = controller.AddComponent<Receiver>();
        w.Tweens.MoveTo(obj, TweenRequest.Rent()
            .Set("position", new Vector3(1, 0, 0)).Set("time", 0.1f)
            .Set("onComplete", "Done").Set("onCompleteTarget", controller).Set("oncompleteparams", 3));
        w.Frames(10);
        Assert.Equal(["Done(3)"], first.Calls);
        Assert.Equal(["Done(3)"], second.Calls);
        Assert.Empty(own.Calls);
    }

    [Fact]
    public void AMissingCompletionMethodIsIgnored()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var receiver = obj.AddComponent<Receiver>();
        // The tween still has to finish and be removed, although there is nothing to call.
        w.Tweens.MoveTo(obj, TweenRequest.Rent().Set("position", new Vector3(1, 0, 0)).Set("time", 0.1f).Set("oncomplete", "NoSuchMethod"));
        w.Frames(10);
        Assert.Empty(receiver.Calls);
        Assert.Equal(0, w.Tweens.RunningCount);
    }

    [Fact]
    public void LoopingTweensNeverComplete()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var receiver = obj.AddComponent<Receiver>();
        w.Tweens.ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(2, 2, 1)).Set("time", 0.1f).Set("looptype", LoopType.Loop).Set("oncomplete", "Done"));
        // A leg is 6 frames, so 100 frames pass the end of 16 legs without a completion call.
        w.Frames(100);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void ACompletionMayStartTheNextTweenOfTheSameKind()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var receiver = obj.AddComponent<Receiver>();
        // Runs inside the facility's update, while the finished move is being completed. The new
        // move must not be taken for a conflict with it.
        receiver.OnDone = r => w.MoveX(r.Object, -5f, 0.5f);
        w.Tweens.MoveTo(obj, TweenRequest.Rent().Set("position", new Vector3(5, 0, 0)).Set("easetype", EaseType.Linear).Set("time", 0.5f).Set("oncomplete", "Done"));
        w.Frames(30);
        // The exact 5 shows that the new move is not advanced in the frame that started it; one
        // step would already give about 4.67.
        Assert.Equal(5f, obj.Position.X);
        Assert.Equal(1, w.Tweens.CountOn(obj));
        w.Frames(15);
        // 15 of 30 frames take the linear move half-way from 5 to -5.
        Assert.Equal(0.0, obj.Position.X, 3);
    }

    [Fact]
    public void ACompletionMayStopAndDestroyOtherTweenedObjects()
    {
        var w = new TweenWorld();
        var a = w.Make("a");
        var b = w.Make("b");
        var c = w.Make("c");
        var receiver = a.AddComponent<Receiver>();
        // This hook changes the facility while it is updating: it removes b's tween, destroys c
        // together with its tween, and starts a new tween on b.
        receiver.OnDone = _ =>
        {
            w.Tweens.Stop(b);
            w.World.Destroy(c);
            w.MoveX(b, 100f, 0f);
        };
        w.Tweens.MoveTo(a, TweenRequest.Rent().Set("position", new Vector3(1, 0, 0)).Set("time", 0f).Set("oncomplete", "Done"));
        w.MoveX(b, 10f);
        w.MoveX(c, 10f);
        w.Frames(1);
        Assert.Equal(1, w.Tweens.RunningCount); // b's new move, not yet updated
        // b's first move was stopped before it had any effect; a single step would have put b at
        // about 0.167.
        Assert.Equal(0f, b.Position.X);
        w.Frames(1);
        Assert.Equal(100f, b.Position.X);
        Assert.Equal(0, w.Tweens.RunningCount);
    }

    [Fact]
    public void AValueTweenReportsItsValueAtEveryUpdateAndEndsOnTheTarget()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var script = w.Make("script");
        var receiver = script.AddComponent<Receiver>();
        w.Tweens.ValueTo(obj, TweenRequest.Rent()
            .Set("from", 0f).Set("to", 1f).Set("time", 2f)
            .Set("onupdatetarget", script).Set("onupdate", "Grow").Set("easetype", EaseType.Linear)
            .Set("oncompletetarget", script).Set("oncomplete", "Done"));
        w.Frames(130);
        // 2 s are 120 updates; the ten frames after the end add no reports.
        Assert.Equal(120, receiver.Values.Count);
        // The first report comes after the first step, so it is 1/120 and not the start value 0.
        // Report 60, at index 59, is then exactly half-way.
        Assert.Equal(1.0 / 120, receiver.Values[0], 4);
        Assert.Equal(0.5, receiver.Values[59], 4);
        Assert.Equal(1f, receiver.Values[^1]);
        for (var i = 1; i < receiver.Values.Count; i++) Assert.True(receiver.Values[i] > receiver.Values[i - 1]);
        Assert.Equal(["Done()"], receiver.Calls);
    }

    /// <summary>
    /// Without onupdatetarget the method is looked up on the tweened object's components. Grow is
    /// private, so the lookup has to find non-public methods as well.
    /// </summary>
    [Fact]
    public void AValueTweenReportsToTheTweenedObjectByDefault()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var receiver = obj.AddComponent<Receiver>();
        w.Tweens.ValueTo(obj, TweenRequest.Rent().Set("from", 4f).Set("to", 2f).Set("time", 0.5f).Set("onupdate", "Grow"));
        w.Frames(40);
        Assert.Equal(30, receiver.Values.Count);
        Assert.Equal(2f, receiver.Values[^1]);
    }
}
