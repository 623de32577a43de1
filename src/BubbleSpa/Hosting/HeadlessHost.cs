using BubbleSpa.Engine;
using BubbleSpa.Scripts;

namespace BubbleSpa.Hosting;

/// <summary>Runs the game with no window, as fast as it can, at a fixed 1/60 s a frame.</summary>
public sealed class HeadlessHost(GameSession session, IInputSource? input, InputRecorder? recorder)
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs until quit, the frame or game-second limit, or the input source is finished.</summary>
    public void Run(int? frames, float? seconds, int graceFrames = 60)
    {
        var world = session.World;
        var afterInput = -1;
        while (!world.QuitRequested)
        {
            if (frames is { } f && world.Clock.FrameCount >= f) break;
            if (seconds is { } s && world.Clock.TimeExact + 1e-9 >= s) break;
            if (input is { Finished: true } && frames == null && seconds == null)
            {
                if (afterInput < 0) afterInput = graceFrames;
                if (afterInput-- == 0) break;
            }
            var frameInput = input?.Next(world) ?? default;
            world.Frame(frameInput, FrameTime);
            recorder?.Record(world.Clock.FrameCount, frameInput);
        }
    }
}
