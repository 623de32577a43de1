using BubbleSpa.Engine;
using BubbleSpa.Scripts;

namespace BubbleSpa.Hosting;

/// <summary>How a headless run came to its end.</summary>
public enum HeadlessEnd
{
    /// <summary>The game quit.</summary>
    Quit,
    /// <summary>The frames asked for ran.</summary>
    Frames,
    /// <summary>The game seconds asked for went by.</summary>
    Seconds,
    /// <summary>
    /// As many frames as the seconds asked for ran, while the game's own time stood still for part of
    /// them (an advert covered the game).
    /// </summary>
    FramesOfSeconds,
    /// <summary>What drove the pointer had nothing more to give.</summary>
    InputDone,
    /// <summary>The system asked the game to end (a signal).</summary>
    Asked,
}

/// <summary>Runs the game with no window, as fast as it can, at a fixed 1/60 s a frame.</summary>
public sealed class HeadlessHost(GameRoot root, InputRecorder? recorder, EndingSignals? ending = null)
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs until quit, the frame or second limit, or the root's driver is finished. Seconds count the
    /// game's own time, and the frames' time as well, so a run ends even while the game's clock is held.
    /// </summary>
    public HeadlessEnd Run(int? frames, float? seconds, int graceFrames = 60)
    {
        var world = root.World;
        var input = root.Driver;
        var afterInput = -1;
        while (!world.QuitRequested)
        {
            if (ending is { Requested: true }) return HeadlessEnd.Asked;
            if (frames is { } f && world.Clock.FrameCount >= f) return HeadlessEnd.Frames;
            if (seconds is { } s)
            {
                if (world.Clock.TimeExact + 1e-9 >= s) return HeadlessEnd.Seconds;
                if (world.Clock.FrameCount * (double)FrameTime + 1e-9 >= s) return HeadlessEnd.FramesOfSeconds;
            }
            if (input is { Finished: true } && frames == null && seconds == null)
            {
                if (afterInput < 0) afterInput = graceFrames;
                if (afterInput-- == 0) return HeadlessEnd.InputDone;
            }
            var frameInput = input?.Next(world) ?? default;
            world.Frame(frameInput, FrameTime);
            recorder?.Record(world.Clock.FrameCount, frameInput);
        }
        return HeadlessEnd.Quit;
    }
}
