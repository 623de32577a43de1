using System.Numerics;
using BubbleSpa.Autoplay;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Pointer moves on a level: waiting for a tool to become usable, and dragging it by hand.</summary>
public static class LevelPlay
{
    public static level3 Level(GameHarness game) => game.World.FindComponent<level3>()!;

    public static bool Usable(SceneObject tool) =>
        tool.ActiveInHierarchy && tool.GetComponent<BoxCollider>() is { Enabled: true } && tool.GetComponent<level3DragTool>() is { isStop: false };

    /// <summary>Lets the bot play until the tool is usable (or fails the test after the time given).</summary>
    public static void PlayUntilUsable(GameHarness game, SceneObject tool, float maxSeconds = 200)
    {
        var bot = new AutoplayBot(game.World.Log, ["level1", "level2", "level3", "level4"], girl: 0);
        Assert.True(BotDriver.PlayUntil(game, () => Usable(tool), maxSeconds, bot), $"{tool.Name} never became usable");
        // Let go of whatever the bot held and rest a moment.
        game.Up();
        game.Frames(2);
    }

    /// <summary>
    /// Where the finger is from the tool's working point: nothing for a tool held by its working end,
    /// else from the working point back to the tool's origin.
    /// </summary>
    public static Vector3 Grip(SceneObject tool, SceneObject worker) =>
        tool.GetComponent<HeldPose>() != null ? Vector3.Zero : worker.Position - tool.Position;

    /// <summary>The screen point that puts the tool's origin on a world point.</summary>
    public static Vector2 Screen(GameHarness game, Vector3 world) => game.World.WorldToScreen(world);
}
