using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>Supplies the input of each frame: a replayed script, the autoplay bot, or the real pointer.</summary>
public interface IInputSource
{
    /// <summary>The input for the frame about to run (its number is world.Clock.FrameCount + 1).</summary>
    FrameInput Next(GameWorld world);

    /// <summary>True when the source has nothing more to give and the run may end.</summary>
    bool Finished { get; }
}
