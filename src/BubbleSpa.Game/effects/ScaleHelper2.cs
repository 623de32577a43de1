using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Pulses the object's local scale towards <see cref="FinalScale"/>: the "use me now" highlight. The
/// focus ring of the keys goes to a pulse the moment it starts.
/// </summary>
public sealed class ScaleHelper2 : Component, IFocusHint
{
    public Vector3 FinalScale;
    public EaseType easeType = EaseType.Linear;
    public LoopType loopType = LoopType.None;
    public float time = 1f;

    protected override void OnEnabled()
    {
        World.Tweens.Resume(Object);
        World.Tweens.ScaleTo(Object, TweenRequest.Rent()
            .Set("scale", FinalScale)
            .Set("easeType", easeType)
            .Set("looptype", loopType)
            .Set("time", CalmPlay.Cycle(World, time, loopType)));
    }

    protected override void OnDisabled() => World.Tweens.Pause(Object);

    /// <summary>An enabled pulse marks the one thing to press now.</summary>
    public bool SuggestsFocus => true;
}
