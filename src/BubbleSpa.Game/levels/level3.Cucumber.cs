using System.Numerics;
using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

// The cucumber step: two slices laid on the girl's eyes, a rest with closed eyes, then away.
public sealed partial class level3
{
    /// <summary>Called by a slice's drag tool when it reaches its place over an eye.</summary>
    public void cocumberPlaceFun() => StartSequence(cocumberPlace());

    private IEnumerator<Wait> cocumberBlink()
    {
        yield return Wait.Seconds(0.5f);
        TrayMove(-8.23f, 0.5f);
        yield return Wait.Seconds(0.5f);
        if (cocumberCount < 0 || cocumberCount >= cocumberP.Count) yield break;
        var slice = cocumberP[cocumberCount];
        SetBox(slice, true);
        SetPulse(slice, true);
        var drag = slice.GetComponent<level3DragTool>();
        if (drag != null) drag.isStop = false;
        PointHand(slice.Position + new Vector3(0, 1, 0), replayClip: true);
        MoveRays(slice.Parent);
        World.FindComponent<StepGuide>()?.Refresh();
    }

    private IEnumerator<Wait> cocumberPlace()
    {
        var k = cocumberCount;
        if (k < 0 || k >= cocumberP.Count || k >= cocumberD.Count)
        {
            Log.Info("Both cucumber slices already lie on the eyes.");
            yield break;
        }
        // A slice touching both eyes at once begins two overlaps; it is laid once.
        if (cocumberP[k].GetComponent<level3DragTool>() is { isStop: true }) yield break;
        eyeBlink2?.SetActive(true);
        // The slice lands on the free eye it was dropped on: that place becomes place k.
        var nearest = k;
        for (var i = k + 1; i < cocumberD.Count; i++)
            if (Vector3.DistanceSquared(cocumberD[i].Position, cocumberP[k].Position) < Vector3.DistanceSquared(cocumberD[nearest].Position, cocumberP[k].Position))
                nearest = i;
        if (nearest != k) (cocumberD[k], cocumberD[nearest]) = (cocumberD[nearest], cocumberD[k]);
        var place = cocumberD[k];
        // No place waits for a drop while this slice is laid.
        foreach (var d in cocumberD) SetBox(d, false);
        var placed = place.GetComponent<SpriteRenderer>();
        if (placed != null) placed.Enabled = true;
        var slice = cocumberP[k];
        TakeRays(slice);
        SetBox(slice, false);
        Lock(slice);
        slice.SetActive(false);
        yield return Wait.Seconds(0.5f);

        Burst();
        completion?.Play();
        cocumberCount++;
        if (cocumberCount != 2)
        {
            StartSequence(cocumberBlink());
            yield break;
        }
        // Her last step is done: the party starts while she rests, and Next shows it is the way on.
        Celebrate();
        yield return Wait.Seconds(3.5f);

        SlidePlaces(new Vector3(0, -2, 0));
        yield return Wait.Seconds(0.5f);
        SlidePlaces(new Vector3(10, 0, 0));
        yield return Wait.Seconds(0.5f);

        eyeBlink2?.SetActive(false);
        Burst();
        completion?.Play();
        SetPulse(NextBtn, true);
    }

    private void SlidePlaces(Vector3 by)
    {
        for (var i = 0; i < 2 && i < cocumberD.Count; i++)
        {
            var place = cocumberD[i];
            World.Tweens.MoveTo(place, TweenRequest.Rent()
                .Set("position", place.Position + by)
                .Set("easeType", EaseType.EaseInCubic)
                .Set("looptype", LoopType.None)
                .Set("time", 0.5f)
                .Set("islocal", false));
        }
    }
}
