using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Knocks the object up along its own y axis once every 2 s while enabled.</summary>
public sealed class ShakePosition : Component
{
    private bool isRunning;

    protected override void OnEnabled()
    {
        isRunning = true;
        World.Tweens.Resume(Object);
        StartSequence("Waitt");
    }

    protected override void OnDisabled()
    {
        isRunning = false;
        World.Tweens.Pause(Object);
        StopSequence("Waitt");
    }

    private IEnumerator<Wait> Waitt()
    {
        if (!isRunning) yield break;
        // Calm play never shakes anything.
        if (!World.CalmMotion) World.Tweens.PunchPosition(Object, new Vector3(0, 0.5f, 0), 1f);
        yield return Wait.Seconds(2f);
        StartSequence(Waitt());
    }
}
