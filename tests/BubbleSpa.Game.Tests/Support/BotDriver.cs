using BubbleSpa.Autoplay;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Lets the autoplay bot play a harness's scene through the pointer, frame by frame.</summary>
public static class BotDriver
{
    /// <summary>Plays until the condition holds or the game time runs out; true when the condition held.</summary>
    public static bool PlayUntil(GameHarness game, Func<bool> done, float maxSeconds, AutoplayBot? bot = null)
    {
        bot ??= new AutoplayBot(game.World.Log, ["level1", "level2", "level3", "level4"], girl: 0);
        var end = game.World.Clock.TimeExact + maxSeconds;
        IInputSourceAdapter source = new(bot);
        while (game.World.Clock.TimeExact < end)
        {
            if (done()) return true;
            game.World.Frame(source.Next(game.World), GameHarness.FrameTime);
        }
        return done();
    }

    private readonly struct IInputSourceAdapter(Scripts.IInputSource source)
    {
        public FrameInput Next(GameWorld world) => source.Next(world);
    }
}
