/*
 * Checks how the string keys and values of a move request are read, and what is logged when they
 * cannot be. Most tests go through MoveWith, which hands a rented request to MoveTo; they then run
 * frames of 1/60 s and compare positions or count log lines. The last test follows one request
 * through the pool, from its handing over to its next use.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

public class TweenRequestTests
{
    /// <summary>
    /// The parent stands at x = 100 so that local and world targets cannot be confused: x = 10
    /// reached as a local target leaves LocalPosition.X at 10, but reached as a world target it
    /// leaves -90. The keys are added before MoveTo, because that call takes the request over.
    /// </summary>
    private static (TweenWorld World, SceneObject Obj) MoveWith(Func<TweenRequest, TweenRequest> keys)
    {
        var w = new TweenWorld();
        var parent = w.Make("parent");
        parent.Position = new Vector3(100, 0, 0);
        var obj = w.Make("obj", parent);
        w.Tweens.MoveTo(obj, keys(TweenRequest.Rent().Set("position", new Vector3(10, 0, 0))));
        return (w, obj);
    }

    [Theory]
    [InlineData("easeType")]
    [InlineData("easetype")]
    [InlineData("EASETYPE")]
    public void KeysMatchInAnyLetterCase(string key)
    {
        var (w, obj) = MoveWith(r => r.Set(key, EaseType.Linear).Set("Time", 2f).Set("isLocal", true));
        // Sixty frames are one of the two seconds, so a linear move has covered 5 of its 10 units.
        w.Frames(60);
        Assert.Equal(5.0, obj.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData("looptype", "pingPong")]
    [InlineData("loopType", "PINGPONG")]
    [InlineData("LoopType", "2")]
    public void LoopModesAreNamedInAnyCase(string key, string mode)
    {
        var (w, obj) = MoveWith(r => r.Set(key, mode).Set("easetype", "linear").Set("time", 0.5f).Set("islocal", true));
        // Forty-five frames are 0.75 s: 30 to reach 10, then 15 for half the way back to 5. A loop
        // does not end by itself, so the tween is still counted.
        w.Frames(45);
        Assert.Equal(5.0, obj.LocalPosition.X, 3);
        Assert.Equal(1, w.Tweens.CountOn(obj));
    }

    [Fact]
    public void AKeySetTwiceInDifferentSpellingsKeepsTheLastValue()
    {
        var (w, obj) = MoveWith(r => r.Set("time", 4f).Set("TIME", 0.5f).Set("islocal", false).Set("IsLocal", true));
        // With 0.5 s the move ends within 31 frames; with 4 s it would still be under way.
        w.Frames(31);
        Assert.Equal(new Vector3(10, 0, 0), obj.LocalPosition);
    }

    [Theory]
    [InlineData("speed")]
    [InlineData("positon")]
    public void AnUnknownKeyWritesOneLogLineAndIsIgnored(string key)
    {
        var (w, obj) = MoveWith(r => r.Set(key, 3f).Set("time", 0.5f));
        var lines = w.World.Log.Lines.Where(l => l.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("/parent/obj", lines[0], StringComparison.Ordinal);
        w.Frames(31);
        // Without islocal the target is in world space.
        Assert.Equal(new Vector3(10, 0, 0), obj.Position);
    }

    [Theory]
    [InlineData("easetype", "easeOutSideways")]
    [InlineData("looptype", "bounce")]
    public void ABadValueIsReportedAndTheDefaultKept(string key, string value)
    {
        var (w, obj) = MoveWith(r => r.Set(key, value).Set("time", 0.5f));
        Assert.Single(w.World.Log.Lines, l => l.Contains(value, StringComparison.Ordinal));
        w.Frames(31);
        Assert.Equal(new Vector3(10, 0, 0), obj.Position);
        // No tween left on the object shows that the bad loop mode did not turn into a loop.
        Assert.Equal(0, w.Tweens.CountOn(obj));
    }

    [Fact]
    public void EveryNamedCurveAndLoopModeIsTakenByNumberAndTheNextNumberIsNot()
    {
        foreach (var ease in Enum.GetValues<EaseType>()) Assert.True(TweenRequest.IsKnown(ease), ease.ToString());
        foreach (var loop in Enum.GetValues<LoopType>()) Assert.True(TweenRequest.IsKnown(loop), loop.ToString());
        // The number of values is the first unused number only while they run from 0 without gaps.
        Assert.False(TweenRequest.IsKnown((EaseType)Enum.GetValues<EaseType>().Length));
        Assert.False(TweenRequest.IsKnown((LoopType)Enum.GetValues<LoopType>().Length));
        Assert.False(TweenRequest.IsKnown((EaseType)(-1)));

        var (w, _) = MoveWith(r => r.Set("easetype", Enum.GetValues<EaseType>().Length).Set("looptype", -1));
        Assert.Equal(2, w.World.Log.Lines.Count(l => l.Contains("is not", StringComparison.Ordinal)));
    }

    [Fact]
    public void AValueOfTheWrongTypeIsReported()
    {
        var (w, _) = MoveWith(r => r.Set("time", new Vector3(1, 2, 3)).Set("islocal", 1f));
        Assert.Equal(2, w.World.Log.Lines.Count(l => l.Contains("cannot take", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMoveWithoutAPositionIsReportedAndMovesNothing()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        w.Tweens.MoveTo(obj, TweenRequest.Rent().Set("scale", Vector3.One));
        Assert.Single(w.World.Log.Lines, l => l.Contains("'position'", StringComparison.Ordinal));
        Assert.Equal(0, w.Tweens.RunningCount);
    }

    [Fact]
    public void HandedOverRequestsGoBackToThePoolAndComeBackCleared()
    {
        var w = new TweenWorld();
        var obj = w.Make();
        var first = TweenRequest.Rent().Set("position", new Vector3(1, 0, 0)).Set("time", 9f).Set("bogus", 1f);
        w.Tweens.MoveTo(obj, first);
        Assert.Throws<InvalidOperationException>(() => first.Set("time", 1f));
        Assert.Throws<InvalidOperationException>(() => w.Tweens.MoveTo(obj, first));

        var again = TweenRequest.Rent();
        Assert.Same(first, again);
        // Ends the 9 s move, so that only the second one sets the position.
        w.Tweens.Stop(obj);
        w.Tweens.MoveTo(obj, again.Set("position", new Vector3(2, 0, 0)));
        w.Frames(61); // the default time of one second, not the 9 s of the earlier use
        Assert.Equal(new Vector3(2, 0, 0), obj.Position);
        // One line in all: the unknown key was not carried into the second use.
        Assert.Single(w.World.Log.Lines, l => l.Contains("bogus", StringComparison.Ordinal));
    }
}
