using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Bobs the object between where it is and the local position <see cref="FinalScale"/>.</summary>
public sealed class MoveHelperGen : Component
{
    /// <summary>The target local position (the field keeps the name the three helpers share).</summary>
    public Vector3 FinalScale;

    /// <summary>Kept for the scenes; the bob always moves evenly.</summary>
    public EaseType easeType = EaseType.Linear;
    public LoopType loopType = LoopType.None;
    public float time = 1f;

    protected override void OnEnabled()
    {
        World.Tweens.Resume(Object);
        World.Tweens.MoveTo(Object, TweenRequest.Rent()
            .Set("position", FinalScale)
            .Set("easeType", EaseType.Linear)
            .Set("looptype", loopType)
            .Set("time", CalmPlay.Cycle(World, time, loopType))
            .Set("isLocal", true));
    }

    protected override void OnDisabled() => World.Tweens.Pause(Object);
}
