/*
 * Checks where tweens put an object over time: turning, looping, delays, world and local space,
 * punches, hidden and destroyed objects, and the defaults. A typical test starts a tween, runs
 * part of it, compares the place with a value worked out by hand, and often runs on to the end.
 * Frames are sixtieths of a second, so 30 frames are half of a one-second tween. Points on the way
 * are compared to a few decimals, but many end points are compared exactly, because a tween has to
 * land on its target.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

public class TweenMotionTests
{
    [Theory]
    [InlineData(350, 10, 360, 10)]
    [InlineData(10, 350, 0, 350)]
    [InlineData(0, 90, 45, 90)]
    [InlineData(0, 270, -45, 270)]
    [InlineData(-170, 170, -180, 170)]
    [InlineData(720, 30, 735, 30)]
    [InlineData(0, 180, 90, 180)]
    public void RotationTurnsEachAngleTheShorterWay(float from, float to, float halfway, float end)
    {
        var w = new TweenWorld();
        var obj = w.Make();
        obj.EulerAngles = new Vector3(from, 0, from);
        // Each angle turns by the difference brought into the half circle: 350 to 10 is +20, so
        // half-way is 360, and 720 to 30 is +30, so half-way is 735. An exact half turn, 0 to 180,
        // goes the positive way.
        w.Tweens.RotateTo(obj, TweenRequest.Rent().Set("rotation", new Vector3(to, 0, to)).Set("easetype", EaseType.Linear).Set("time", 1f));
        w.Frames(30);
        Assert.Equal(halfway, obj.EulerAngles.Z, 3);
        Assert.Equal(halfway, obj.EulerAngles.X, 3);
        w.Frames(30);
        // At the end the given angle itself is written, so 350 + 20 ends as 10 and not as 370.
        Assert.Equal(new Vector3(end, 0, end), obj.EulerAngles);
    }

    // Scale 1 -> 2, linear, 0.5 s a leg, 0.5 s of delay before the first leg and before every repeat.
    [Theory]
    [InlineData(LoopType.Loop, 15, 1.0)]      // first delay
    [InlineData(LoopType.Loop, 45, 1.5)]      // half-way through leg 1
    [InlineData(LoopType.Loop, 75, 1.0)]      // delay before the repeat: back at the start
    [InlineData(LoopType.Loop, 105, 1.5)]     // leg 2
    [InlineData(LoopType.PingPong, 45, 1.5)]
    [InlineData(LoopType.PingPong, 75, 2.0)]  // delay at the far end
    [InlineData(LoopType.PingPong, 105, 1.5)] // on the way back
    [InlineData(LoopType.PingPong, 135, 1.0)] // delay back home
    [InlineData(LoopType.PingPong, 165, 1.5)] // out again
    [InlineData(LoopType.None, 75, 2.0)]
    [InlineData(LoopType.None, 165, 2.0)]
    public void LoopsWaitTheirDelayBeforeEveryRepeat(LoopType loop, int frames, double scale)
    {
        var w = new TweenWorld();
        var obj = w.Make();
        // Delay and leg are 30 frames each: delay to frame 30, leg to 60, delay to 90, leg to 120,
        // and so on. The samples lie in the middle of these stretches, so rounding at a border
        // can't change the result.
        w.ScaleX(obj, 2f, 0.5f, loop, delay: 0.5f);
        w.Frames(frames);
        Assert.Equal(scale, obj.LocalScale.X, 4);
        // A tween that repeats stays registered during its delays; without a loop it is gone by
        // frame 75.
        Assert.Equal(loop == LoopType.None ? 0 : 1, w.Tweens.CountOn(obj));
    }

    // Without a delay the time left over at the end of a leg carries into the next one.
    [Theory]
    [InlineData(LoopType.Loop, 40, 1.0 + 1.0 / 3.0)]
    [InlineData(LoopType.PingPong, 40, 2.0 - 1.0 / 3.0)]
    [InlineData(LoopType.PingPong, 70, 1.0 + 1.0 / 3.0)]
    [InlineData(LoopType.PingPong, 600 + 15, 1.5)]
    public void RepeatsRunOnWithoutAGap(LoopType loop, int frames, double scale)
    {
        var w = new TweenWorld();
        var obj = w.Make();
        // A leg is 30 frames. Frame 40 is a third into leg 2, frame 70 a third into leg 3, and
        // frame 615 half-way through leg 21, which goes outward again. Time lost at each turn
        // would add up over the 20 legs before it.
        w.ScaleX(obj, 2f, 0.5f, loop);
        w.Frames(frames);
        Assert.Equal(scale, obj.LocalScale.X, 3);
        Assert.Equal(1, w.Tweens.CountOn(obj));
    }

    [Fact]
    public void TheStartValueIsTakenWhenTheDelayIsOver()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.ScaleX(obj, 2f, 0.5f, LoopType.PingPong, delay: 0.5f);
        w.Frames(10);
        // Changed while the first delay is running, so the leg has to go from 3 to 2. Half-way
        // that is 2.5; a start value taken at the request would give 1.5.
        obj.LocalScale = new Vector3(3, 3, 1);
        w.Frames(35); // a quarter of a second into the first leg
        Assert.Equal(2.5, obj.LocalScale.X, 4);
        // This is frame 135: the way back ran from frame 90 to 120, and the next delay lasts until
        // 150.
        w.Frames(90); // back home, in the delay: home is 3, taken once
        Assert.Equal(3.0, obj.LocalScale.X, 4);
    }

    [Fact]
    public void MoveFromJumpsToThePlaceGivenAndComesBackHome()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        obj.Position = new Vector3(1, 2, 0);
        w.Tweens.MoveFrom(obj, TweenRequest.Rent().Set("position", new Vector3(5, 2, 0)).Set("easeType", EaseType.Linear).Set("time", 1f));
        // The jump happens in the call itself, before any update, so the object is not drawn at
        // its home first.
        Assert.Equal(new Vector3(5, 2, 0), obj.Position);
        w.Frames(30);
        Assert.Equal(3.0, obj.Position.X, 4);
        w.Frames(30);
        Assert.Equal(new Vector3(1, 2, 0), obj.Position);
    }

    [Theory]
    [InlineData(false, 4.0, -3.0)]
    [InlineData(true, 18.0, 4.0)]
    public void MovesAreInWorldCoordinatesUnlessLocal(bool local, double worldX, double localX)
    {
        var w = new TweenWorld();
        var parent = w.Make("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = w.Make("child", parent);
        // The parent is at 10 with scale 2. World x = 4 is therefore local (4 - 10) / 2 = -3,
        // while local x = 4 is world 10 + 4 * 2 = 18.
        w.Tweens.MoveTo(child, TweenRequest.Rent().Set("position", new Vector3(4, 0, 0)).Set("isLocal", local).Set("time", 0.5f));
        w.Frames(31);
        Assert.Equal(worldX, child.Position.X, 4);
        Assert.Equal(localX, child.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(false, 90.0, 60.0)]
    [InlineData(true, 120.0, 90.0)]
    public void RotationsAreInWorldAnglesUnlessLocal(bool local, double worldZ, double localZ)
    {
        var w = new TweenWorld();
        var parent = w.Make("parent");
        parent.EulerAngles = new Vector3(0, 0, 30);
        var child = w.Make("child", parent);
        // The parent is turned by 30, so the world angle 90 is local 60, and the local angle 90 is
        // world 120.
        w.Tweens.RotateTo(child, TweenRequest.Rent().Set("rotation", new Vector3(0, 0, 90)).Set("islocal", local).Set("time", 0.5f));
        w.Frames(31);
        Assert.Equal(worldZ, child.EulerAngles.Z, 4);
        Assert.Equal(localZ, child.LocalEulerAngles.Z, 4);
    }

    [Fact]
    public void ScaleIsAlwaysTheLocalScale()
    {
        var w = new TweenWorld();
        var parent = w.Make("parent");
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = w.Make("child", parent);
        // No isLocal is given, yet the target is the local scale; as a world scale, 3 under a
        // parent of scale 2 would give a local 1.5.
        w.Tweens.ScaleTo(child, TweenRequest.Rent().Set("scale", new Vector3(3, 3, 1)).Set("time", 0.5f));
        w.Frames(31);
        Assert.Equal(new Vector3(3, 3, 1), child.LocalScale);
    }

    [Fact]
    public void PunchPositionKnocksAlongTheObjectOwnAxesAndSpringsBack()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        obj.Position = new Vector3(1, 1, 0);
        obj.EulerAngles = new Vector3(0, 0, 90); // its own y axis points to world -x
        w.Tweens.PunchPosition(obj, new Vector3(0, 0.5f, 0), 1f);
        w.Frames(6); // c = 0.1
        // The knock is 0.5 times the punch factor at c = 0.1, turned into world -x, so x is about
        // 0.7835 and y stays put.
        Assert.Equal(1.0 - 0.5 * 0.433013, obj.Position.X, 4);
        Assert.Equal(1.0, obj.Position.Y, 4);
        w.Frames(60);
        // 66 frames pass the end at 60, and the object must be back exactly, without drift from
        // the knocks added on the way.
        Assert.Equal(new Vector3(1, 1, 0), obj.Position);
        Assert.Equal(0, w.Tweens.CountOn(obj));
    }

    [Fact]
    public void PunchScaleSwellsAndReturnsExactly()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.Tweens.PunchScale(obj, new Vector3(0.3f, 0.3f, 0.3f), 0.8f);
        w.Frames(3); // 0.05 s of 0.8 s
        Assert.Equal(1.0 + 0.3 * Easing.Punch(0.0625f), obj.LocalScale.X, 4);
        w.Frames(60);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Fact]
    public void HiddenObjectsDoNotAdvanceTheirTweens()
    {
        var w = new TweenWorld();
        var parent = w.Make("parent");
        var obj = w.Make("obj", parent);
        w.MoveX(obj, 10f);
        w.Frames(30);
        parent.SetActive(false);
        // Moved by hand while hidden: a tween that still wrote its value would overwrite the -1
        // during the 120 frames.
        obj.Position = new Vector3(-1, 0, 0);
        w.Frames(120);
        Assert.Equal(-1f, obj.Position.X);
        parent.SetActive(true);
        w.Frames(15);
        // The tween goes on from frame 30 of 60 with its first start value, so 15 frames later it
        // is at 45/60 of 10 and the hand-made move has no effect.
        Assert.Equal(7.5, obj.Position.X, 3);
    }

    [Theory]
    [InlineData("its own flag")]
    [InlineData("a grandparent's flag")]
    [InlineData("moved under a hidden object")]
    public void HoweverAnObjectIsHiddenItsTweenWaitsAndGoesOnWhenShown(string how)
    {
        // The facility keeps each object's shown state until the tree changes: every way of
        // changing it must reach the tween on the very frame it happens.
        var w = new TweenWorld();
        var grandparent = w.Make("grandparent");
        var parent = w.Make("parent", grandparent);
        var hidden = w.Make("hidden");
        hidden.SetActive(false);
        var obj = w.Make("obj", parent);
        w.MoveX(obj, 10f);
        w.Frames(30);
        // Each way of hiding comes with the step that undoes it, so the three cases share the
        // checks below.
        Action hide, show;
        switch (how)
        {
            case "its own flag":
                (hide, show) = (() => obj.SetActive(false), () => obj.SetActive(true));
                break;
            case "a grandparent's flag":
                (hide, show) = (() => grandparent.SetActive(false), () => grandparent.SetActive(true));
                break;
            default:
                (hide, show) = (() => obj.SetParent(hidden), () => obj.SetParent(parent));
                break;
        }
        hide();
        // Read after hiding, so that the check covers the hidden frames alone and not the change
        // of parent.
        var x = obj.LocalPosition.X;
        w.Frames(60);
        Assert.Equal(x, obj.LocalPosition.X);
        show();
        w.Frames(15);
        Assert.Equal(7.5, obj.LocalPosition.X, 3);
    }

    [Fact]
    public void DestroyedObjectsLoseTheirTweens()
    {
        var w = new TweenWorld();
        var parent = w.Make("parent");
        var child = w.Make("child", parent);
        w.MoveX(parent, 10f);
        w.MoveX(child, 10f);
        w.Tweens.PunchScale(child, Vector3.One, 1f);
        // Destroying the parent takes the child with it, so the move on the parent and both tweens
        // on the child have to go.
        w.World.Destroy(parent);
        w.Frames(1);
        Assert.Equal(0, w.Tweens.RunningCount);
        Assert.Equal(0, w.Tweens.CountOn(child));
    }

    [Fact]
    public void ATweenOfNoTimeCompletesAtItsFirstUpdate()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var receiver = obj.AddComponent<Receiver>();
        w.Tweens.MoveTo(obj, TweenRequest.Rent().Set("position", new Vector3(4, 0, 0)).Set("time", 0f).Set("oncomplete", "Done"));
        // Even with no time to run, the tween waits for its first update, so the completion is not
        // called from within MoveTo.
        Assert.Empty(receiver.Calls);
        w.Frames(1);
        Assert.Equal(new Vector3(4, 0, 0), obj.Position);
        Assert.Equal(["Done()"], receiver.Calls);
        Assert.Equal(0, w.Tweens.RunningCount);
    }

    [Fact]
    public void TweensFollowGameTime()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.World.Clock.TimeScale = 0.5f;
        w.MoveX(obj, 10f);
        // At half speed 60 frames are 0.5 s of game time, which is half of the one-second move.
        w.Frames(60);
        Assert.Equal(5.0, obj.Position.X, 3);
    }

    [Fact]
    public void TheDefaultCurveIsEaseOutExpoOverOneSecond()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        // Neither curve nor time is given. After 15 of 60 frames the progress is 0.25, where
        // EaseOutExpo is 1 - 2^-2.5 = 0.823223.
        w.Tweens.MoveTo(obj, TweenRequest.Rent().Set("position", new Vector3(10, 0, 0)));
        w.Frames(15);
        Assert.Equal(10 * 0.823223, obj.Position.X, 3);
        w.Frames(45);
        Assert.Equal(10f, obj.Position.X);
    }
}
