using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The game's own motion in calm play (<see cref="GameWorld.CalmMotion"/>, set in the parents' corner or
/// by the system's wish for less motion): pulses and swings no faster than about once a second, beats
/// at half their pace, no knocks or punches, and the camera's flash a soft fade instead of a white blink.
/// </summary>
public static class CalmPlay
{
    /// <summary>The shortest leg of a back-and-forth in calm play: there and back in 1.2 s.</summary>
    public const float ShortestSwing = 0.6f;

    /// <summary>The shortest round of a loop in calm play.</summary>
    public const float ShortestLoop = 1.2f;

    /// <summary>The pace of a heart-beat pulse in calm play.</summary>
    public const float BeatPace = 0.5f;

    /// <summary>The brightest the camera's soft flash gets, and its seconds to brighten and to fade.</summary>
    public const float FlashAlpha = 0.3f, FlashRise = 0.25f, FlashFall = 0.55f;

    /// <summary>The seconds of one leg or round of a looping motion, slowed as calm play asks.</summary>
    public static float Cycle(GameWorld world, float seconds, LoopType loop)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.CalmMotion) return seconds;
        return loop switch
        {
            LoopType.PingPong => MathF.Max(seconds, ShortestSwing),
            LoopType.Loop => MathF.Max(seconds, ShortestLoop),
            _ => seconds,
        };
    }

    /// <summary>A punch of the scale: a quick wobble, left out in calm play.</summary>
    public static void PunchScale(GameWorld world, SceneObject obj, System.Numerics.Vector3 amount, float seconds)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.CalmMotion) world.Tweens.PunchScale(obj, amount, seconds);
    }
}
