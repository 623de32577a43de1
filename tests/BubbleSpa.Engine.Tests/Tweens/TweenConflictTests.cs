/*
 * Checks what happens when an object that has a running tween gets another request. A request of
 * the same kind that matches the running one in its settings is dropped; one that differs replaces
 * it; different kinds run side by side, and value tweens do not conflict with each other. The main
 * test plays each pair of requests in one world and builds the stated outcome by hand in a second
 * world, then compares the two objects. The remaining tests cover the start value, two requests in
 * one frame and separate objects.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

public class TweenConflictTests
{
    public enum Outcome
    {
        /// <summary>The second request is ignored; the first goes on.</summary>
        Dropped,
        /// <summary>The first stops where it stands; the second starts from there.</summary>
        Replaced,
        /// <summary>No conflict: both run.</summary>
        Both,
    }

    /// <summary>
    /// Each string is a request in short form: the kind, its numbers, then options, which
    /// TweenWorld.Start turns into a tween. A different time, curve, space, delay, completion call
    /// or parameter is enough to make a request different. Move and movefrom count as one kind for
    /// conflicts, whereas a punch does not conflict with a move or scale.
    /// </summary>
    [Theory]
    [InlineData("move 10 0 0", "move 10 0 0", Outcome.Dropped)]
    [InlineData("move 10 0 0", "move 0 5 0", Outcome.Replaced)]
    [InlineData("move 10 0 0", "move 10 0 0 time=2", Outcome.Replaced)]
    [InlineData("move 10 0 0", "move 10 0 0 ease=easeInQuad", Outcome.Replaced)]
    [InlineData("move 10 0 0", "move 10 0 0 local", Outcome.Replaced)]
    [InlineData("move 10 0 0", "move 10 0 0 delay=0.1", Outcome.Replaced)]
    [InlineData("move 10 0 0", "move 10 0 0 oncomplete=Done", Outcome.Replaced)]
    [InlineData("move 10 0 0 oncomplete=Done params=1", "move 10 0 0 oncomplete=Done params=1", Outcome.Dropped)]
    [InlineData("move 10 0 0 oncomplete=Done params=1", "move 10 0 0 oncomplete=Done params=2", Outcome.Replaced)]
    [InlineData("move 10 0 0", "movefrom 10 0 0", Outcome.Replaced)]
    [InlineData("movefrom -10 0 0", "movefrom -10 0 0", Outcome.Dropped)]
    [InlineData("move 10 0 0", "rotate 0 0 90", Outcome.Both)]
    [InlineData("move 10 0 0", "scale 2 2 1", Outcome.Both)]
    [InlineData("rotate 0 0 90", "rotate 0 0 90", Outcome.Dropped)]
    [InlineData("rotate 0 0 90", "rotate 0 0 45", Outcome.Replaced)]
    [InlineData("scale 2 2 1 loop=pingPong", "scale 2 2 1 loop=pingPong", Outcome.Dropped)]
    [InlineData("scale 2 2 1 loop=pingPong", "scale 2 2 1", Outcome.Replaced)]
    [InlineData("scale 2 2 1", "punchscale 1 1 0", Outcome.Both)]
    [InlineData("punchpos 0 1 0", "punchpos 0 1 0", Outcome.Dropped)]
    [InlineData("punchpos 0 1 0", "punchpos 0 1 0 time=2", Outcome.Replaced)]
    [InlineData("punchpos 0 1 0", "move 10 0 0", Outcome.Both)]
    [InlineData("punchscale 1 1 0", "punchscale 1 1 0", Outcome.Dropped)]
    [InlineData("punchscale 1 1 0", "punchscale 2 1 0", Outcome.Replaced)]
    [InlineData("value 0 1", "value 0 1", Outcome.Both)]
    [InlineData("value 0 1 onupdate=Grow", "value 0 5 onupdate=Grow", Outcome.Both)]
    public void ASecondRequestOnTheSameObject(string first, string second, Outcome outcome)
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.Start(obj, first);
        w.Frames(20);
        w.Start(obj, second);
        // Dropped and Replaced both leave one tween, so the count can't tell them apart; the
        // comparison with the second world after 25 more frames does.
        Assert.Equal(outcome == Outcome.Both ? 2 : 1, w.Tweens.CountOn(obj));
        w.Frames(25);

        // The same object with the facility told exactly what the outcome means.
        var r = new TweenWorld();
        var expected = r.Make();
        r.Start(expected, first);
        r.Frames(20);
        // Stop leaves the object where it stands, so the second request starts from the place
        // reached after 20 frames.
        if (outcome == Outcome.Replaced) r.Tweens.Stop(expected);
        if (outcome != Outcome.Dropped) r.Start(expected, second);
        r.Frames(25);

        // Both worlds take the same steps, so the values can be compared without a tolerance.
        Assert.Equal(expected.Position, obj.Position);
        Assert.Equal(expected.EulerAngles, obj.EulerAngles);
        Assert.Equal(expected.LocalScale, obj.LocalScale);
        Assert.Equal(r.Tweens.CountOn(expected), w.Tweens.CountOn(obj));
    }

    [Fact]
    public void AnIdenticalRequestKeepsTheFirstStartValue()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.MoveX(obj, 10f);
        w.Frames(30);
        // The repeated request must not restart the move. It began at frame 0 and ends at frame
        // 60; a restart here would leave it still running after the next 30 frames.
        w.MoveX(obj, 10f);
        w.Frames(30);
        Assert.Equal(10f, obj.Position.X);
        Assert.Equal(0, w.Tweens.CountOn(obj));
    }

    /// <summary>
    /// Both requests come before the first update. If the first survived, it would end at x = 20 or
    /// pull against the second; 40 frames are enough for either move of 30.
    /// </summary>
    [Fact]
    public void OfTwoDifferentMovesInOneFrameTheSecondWins()
    {
        var w = new TweenWorld();
        var grid = w.Make();
        w.MoveX(grid, 20f, 0.5f);
        w.Tweens.MoveTo(grid, TweenRequest.Rent().Set("position", new Vector3(3, 0, 0)).Set("easeType", EaseType.EaseOutCubic).Set("time", 0.5f));
        w.Frames(40);
        Assert.Equal(new Vector3(3, 0, 0), grid.Position);
        Assert.Equal(0, w.Tweens.RunningCount);
    }

    [Fact]
    public void TweensOnDifferentObjectsNeverConflict()
    {
        var w = new TweenWorld();
        var a = w.Make("a");
        var b = w.Make("b");
        w.MoveX(a, 10f);
        w.MoveX(b, 10f);
        // Counted without running a frame: a request is registered as soon as it is made.
        Assert.Equal(2, w.Tweens.RunningCount);
    }
}
