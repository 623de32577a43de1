/*
 * Measures the bytes allocated while tweens are started and advanced, and expects none after a
 * warm-up. StartAll puts five kinds of tween on each object; the test runs it for three rounds,
 * stopping the tweens after each, and then measures one more round. The counter covers the current
 * thread only, so the work has to stay on the test's thread.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

// Counts bytes, not time: once warm, requests and updates must not feed the garbage collector.
[Collection(nameof(AloneCollection))]
public class TweenAllocationTests
{
    private const int Objects = 50;

    /// <summary>
    /// Each object gets a move, a scale, a rotation, a value tween and a scale punch. These are
    /// separate kinds, so none replaces another and 50 objects give 250 running tweens.
    /// </summary>
    private static void StartAll(TweenFacility tweens, SceneObject[] objs, SceneObject script, int round)
    {
        for (var i = 0; i < objs.Length; i++)
        {
            var o = objs[i];
            tweens.MoveTo(o, TweenRequest.Rent()
                .Set("position", new Vector3(i + round, 1, 0)).Set("easeType", EaseType.EaseInOutSine)
                .Set("looptype", LoopType.PingPong).Set("time", 0.5f).Set("isLocal", true));
            tweens.ScaleTo(o, TweenRequest.Rent().Set("scale", new Vector3(2, 2, 1)).Set("time", 0.3f)
                .Set("onComplete", "Done").Set("onCompleteTarget", script).Set("oncompleteparams", i));
            tweens.RotateTo(o, TweenRequest.Rent().Set("rotation", new Vector3(0, 0, 90 + round)).Set("delay", 0.1f));
            tweens.ValueTo(o, TweenRequest.Rent().Set("from", 0f).Set("to", 1f).Set("onupdate", "Grow").Set("onupdatetarget", script));
            tweens.PunchScale(o, new Vector3(0.1f, 0.1f, 0), 0.2f);
        }
    }

    [Fact]
    public void StartingAndUpdatingTweensAllocatesNothingOnceWarm()
    {
        var w = new TweenWorld();
        var script = w.Make("script");
        var receiver = script.AddComponent<Receiver>();
        var objs = new SceneObject[Objects];
        for (var i = 0; i < objs.Length; i++) objs[i] = w.Make("o" + i);
        var tweens = w.Tweens;

        for (var round = 0; round < 3; round++)
        {
            StartAll(tweens, objs, script, round);
            for (var f = 0; f < 5; f++) tweens.Advance(TweenWorld.Dt);
            // Clears the tweens so that the next round begins from none running, as the measured
            // one does.
            foreach (var o in objs) tweens.Stop(o);
        }
        // Grow appends to this list on each update; without the room, the list's own growth would
        // be counted as bytes of the tweens.
        receiver.Values.Capacity = 10_000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        StartAll(tweens, objs, script, 7);
        for (var f = 0; f < 5; f++) tweens.Advance(TweenWorld.Dt);
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Five frames are shorter than the shortest tween of 0.2 s, so the whole set must still be
        // running.
        Assert.Equal(Objects * 5, tweens.RunningCount);
        Assert.NotEmpty(receiver.Values);
    }
}
