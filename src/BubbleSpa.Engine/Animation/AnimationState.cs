namespace BubbleSpa.Engine;

/// <summary>A named state of an animation state machine and the clip it plays.</summary>
public sealed class AnimationState
{
    /// <summary>The name the state is played by.</summary>
    public string name = "";

    /// <summary>The clip played while in this state.</summary>
    public AnimationClip? clip;
}
