using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Swings the object between its orientation and the world Euler angles <see cref="FinalScale"/>.</summary>
public sealed class RotateHelper : Component
{
    /// <summary>The target orientation in world Euler degrees.</summary>
    public Vector3 FinalScale;
    public EaseType easeType = EaseType.Linear;
    public LoopType loopType = LoopType.None;
    public float time = 1f;

    /// <summary>Rest before the first swing and before every repeat.</summary>
    public float delay;

    protected override void OnEnabled()
    {
        World.Tweens.Resume(Object);
        World.Tweens.RotateTo(Object, TweenRequest.Rent()
            .Set("rotation", FinalScale)
            .Set("easeType", easeType)
            .Set("looptype", loopType)
            .Set("time", CalmPlay.Cycle(World, time, loopType))
            .Set("delay", delay));
    }

    protected override void OnDisabled() => World.Tweens.Pause(Object);
}
