/*
 * Checks what pausing, resuming and stopping do to the tweens on an object. Each test builds its
 * own TweenWorld, starts linear tweens and lets time pass only through Frames, at 60 frames to the
 * second, so an expected value follows from the frame count: 30 frames of a one-second move to 10
 * give 5. Pause, Resume and Stop take the object rather than a single tween, and CountOn shows
 * whether a tween is still held there.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

public class TweenPauseTests
{
    [Fact]
    public void APausedTweenKeepsItsProgressAndWritesNothing()
    {
        // Half of the move is done before the pause. The position is then set to 3 by hand, so a
        // paused tween that still wrote would show up as a value other than 3.
        var w = new TweenWorld();
        var obj = w.Make();
        w.MoveX(obj, 10f);
        w.Frames(30);
        w.Tweens.Pause(obj);
        Assert.True(w.Tweens.IsPaused(obj));
        obj.Position = new Vector3(3, 0, 0);
        w.Frames(100);
        Assert.Equal(3f, obj.Position.X);
        Assert.Equal(1, w.Tweens.CountOn(obj));

        w.Tweens.Resume(obj);
        Assert.False(w.Tweens.IsPaused(obj));
        w.Frames(15);
        Assert.Equal(7.5, obj.Position.X, 3); // from the frozen progress, over the value set meanwhile
        w.Frames(15);
        Assert.Equal(10f, obj.Position.X);
    }

    [Fact]
    public void PauseKeepsTheRestOfADelay()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        // The delay lasts 30 frames and 15 of them pass before the pause. After the resume 14
        // frames leave the scale at 1; the next 16 use up the last delay frame and 15 of the leg's
        // 30, giving 1.5.
        w.ScaleX(obj, 2f, 0.5f, delay: 0.5f);
        w.Frames(15); // half the delay
        w.Tweens.Pause(obj);
        w.Frames(120);
        w.Tweens.Resume(obj);
        w.Frames(14);
        Assert.Equal(1f, obj.LocalScale.X);
        w.Frames(16); // 0.25 s into the leg
        Assert.Equal(1.5, obj.LocalScale.X, 3);
    }

    [Fact]
    public void PauseAndResumeActOnEveryTweenOfTheObjectOnly()
    {
        var w = new TweenWorld();
        var obj = w.Make("obj");
        var other = w.Make("other");
        // Two tweens of different kinds on one object must both freeze half-way, at 5 and 1.5,
        // while the other object's move runs its full 60 frames to 10.
        w.MoveX(obj, 10f);
        w.ScaleX(obj, 2f, 1f);
        w.MoveX(other, 10f);
        w.Frames(30);
        w.Tweens.Pause(obj);
        w.Frames(30);
        Assert.Equal(5.0, obj.Position.X, 3);
        Assert.Equal(1.5, obj.LocalScale.X, 3);
        Assert.Equal(10f, other.Position.X);
    }

    [Fact]
    public void ATweenStartedAfterAPauseRuns()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.ScaleX(obj, 2f, 1f, LoopType.PingPong);
        // The pause covers only the tweens present at this moment: the scale stays at 1, while the
        // move started next finishes its 30 frames.
        w.Tweens.Pause(obj);
        w.MoveX(obj, 10f, 0.5f);
        w.Frames(30);
        Assert.Equal(10f, obj.Position.X);
        Assert.Equal(1f, obj.LocalScale.X);
    }

    // A pulse disabled half-way up and enabled again: resume, then the same request once more.
    [Fact]
    public void ResumeThenTheSameRequestGoesOnWithTheFirstStartValue()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.ScaleX(obj, 1.2f, 0.5f, LoopType.PingPong);
        w.Frames(15);
        Assert.Equal(1.1, obj.LocalScale.X, 4);

        w.Tweens.Pause(obj);
        w.Frames(30);
        obj.LocalScale = new Vector3(1.1f, 1.1f, 1); // a drag tool's press scale
        w.Tweens.Resume(obj);
        w.ScaleX(obj, 1.2f, 0.5f, LoopType.PingPong);
        // The repeated request must not add a second tween beside the resumed one.
        Assert.Equal(1, w.Tweens.CountOn(obj));

        w.Frames(15);
        Assert.Equal(1.2, obj.LocalScale.X, 4);
        w.Frames(30);
        Assert.Equal(1.0, obj.LocalScale.X, 4); // between 1 and 1.2, not 1.1 and 1.2
    }

    [Fact]
    public void ResumeThenAChangedRequestRestartsFromWhereTheObjectStands()
    {
        // The new target of 1.5 makes this a different request, so the old tween is replaced and
        // the new one starts from the current 1.1. It reaches 1.5 after 30 frames and swings back
        // to 1.1, not to 1.
        var w = new TweenWorld();
        var obj = w.Make();
        w.ScaleX(obj, 1.2f, 0.5f, LoopType.PingPong);
        w.Frames(15);
        w.Tweens.Pause(obj);
        w.Tweens.Resume(obj);
        w.ScaleX(obj, 1.5f, 0.5f, LoopType.PingPong);
        Assert.Equal(1, w.Tweens.CountOn(obj));
        w.Frames(30);
        Assert.Equal(1.5, obj.LocalScale.X, 4);
        w.Frames(30);
        Assert.Equal(1.1, obj.LocalScale.X, 4);
    }

    [Fact]
    public void StopEndsEveryTweenOfTheObjectWhereItStands()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var receiver = obj.AddComponent<Receiver>();
        w.Tweens.MoveTo(obj, TweenRequest.Rent().Set("position", new Vector3(10, 0, 0)).Set("easetype", EaseType.Linear).Set("oncomplete", "Done"));
        w.ScaleX(obj, 2f, 1f, LoopType.Loop);
        w.Frames(30);
        w.Tweens.Stop(obj);
        // Long enough for the move to have ended had it lived on, so the empty call list shows
        // that a stopped tween does not report completion.
        w.Frames(60);
        Assert.Equal(5.0, obj.Position.X, 3);
        Assert.Equal(1.5, obj.LocalScale.X, 3);
        Assert.Equal(0, w.Tweens.CountOn(obj));
        Assert.Empty(receiver.Calls);
    }
}
