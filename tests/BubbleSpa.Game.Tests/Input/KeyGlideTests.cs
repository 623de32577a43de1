using System.Numerics;
using BubbleSpa.Autoplay;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// A tool taken with the keys or a gamepad, glided with the arrows or the stick and put down again: the
/// drag tool hears it as a finger, so the step fills through the same handlers, with the same sounds,
/// bursts and routines, as when the tool is dragged.
/// </summary>
public sealed class KeyGlideTests
{
    public static TheoryData<string, string, string, string> Steps => new()
    {
        // level, tool, how it is glided, the routine its completion starts
        { "level1", ToolNames.Soap, "arrows", "showerBlink2" },
        { "level1", ToolNames.Soap, "stick", "showerBlink2" },
        { "level2", ToolNames.Shampoo, "arrows", "spongeBlink" },
        { "level2", ToolNames.Shampoo, "stick", "spongeBlink" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AToolGlidedByKeysCompletesItsStepAsADragDoes(string scene, string toolName, string how, string next)
    {
        var dragged = Play(scene, toolName, game => DragWithTheBot(game, toolName));
        var glided = Play(scene, toolName, game => Glide(game, toolName, how == "stick"));

        Assert.Contains(("sequence", next), glided.Events);
        // What the handlers do (the sounds, the bursts, the routines), each first heard in the same order.
        Assert.Equal(dragged.Events, glided.Events);
        Assert.Equal(dragged.Progress, glided.Progress);
        Assert.True(glided.Completed);
    }

    private sealed record StepRun(List<(string Kind, string Name)> Events, int Progress, bool Completed);

    private static StepRun Play(string scene, string toolName, Action<GameHarness> use)
    {
        using var game = GameHarness.Start(scene);
        var tool = game.World.FindPath($"/Stage/group1/{toolName}") ?? game.World.AllObjects.First(o => o.Name == toolName && o.GetComponent<level3DragTool>() != null);
        LevelPlay.PlayUntilUsable(game, tool);
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        use(game);
        var level = LevelPlay.Level(game);
        var events = new List<(string, string)>();
        // The level's own sounds, bursts and routines; her blinks and babble keep their own time.
        foreach (var e in trace.Events)
        {
            var levels = e.Kind is "sound" or "particle" ? e.Name is not ("FingerEffect" or "Girl") : e.Kind == "sequence" && e.Extra is "level3" or "level3DragTool";
            if (levels && !events.Contains((e.Kind, e.Name))) events.Add((e.Kind, e.Name));
        }
        var progress = level.MaskCounter * 1000 + (int)(level.fillValue * 1000);
        return new StepRun(events, progress, tool.GetComponent<level3DragTool>()!.isStop);
    }

    private static void DragWithTheBot(GameHarness game, string toolName)
    {
        var drag = Drag(game, toolName);
        Assert.True(BotDriver.PlayUntil(game, () => drag.isStop, 60), "the drag did not finish the step");
        game.Seconds(1);
    }

    /// <summary>Picks the tool up with Enter, glides it with the arrows (or the stick) onto each spot of its step, and lets the game put it down.</summary>
    private static void Glide(GameHarness game, string toolName, bool stick)
    {
        var drag = Drag(game, toolName);
        KeyPlay.Press(game, drag.Object);
        Assert.True(game.World.KeyPointer.Carrying);
        var points = new List<Vector2>();
        for (var frame = 0; frame < 60 * 60 && !drag.isStop; frame++)
        {
            points.Clear();
            ((IFocusTarget)drag).GetGlidePoints(points);
            var at = game.World.KeyPointer.Position;
            var to = points.Count == 0 ? at : points.MinBy(p => Vector2.DistanceSquared(p, at));
            var d = to - at;
            if (stick)
            {
                game.World.Frame(new FrameInput { Pointer = KeyPlay.Rest, Stick = d.Length() > 8f ? d / MathF.Max(d.Length(), 200f) : Vector2.Zero }, GameHarness.FrameTime);
                continue;
            }
            var held = KeyPlay.ArrowsTowards(d);
            // Close enough, the keys let go and the tool drifts onto the spot by itself.
            game.World.Frame(new FrameInput { Pointer = KeyPlay.Rest, KeysPressed = held, KeysHeld = held }, GameHarness.FrameTime);
        }
        // The step is done: the hand lets the tool go by itself, and it glides home.
        KeyPlay.Idle(game, 3);
        Assert.False(game.World.KeyPointer.Carrying);
        game.Seconds(1);
    }

    private static level3DragTool Drag(GameHarness game, string toolName) =>
        game.World.AllObjects.First(o => o.Name == toolName && o.ActiveInHierarchy && o.GetComponent<level3DragTool>() != null).GetComponent<level3DragTool>()!;

    [Fact]
    public void EnterPutsAToolDownInMidStepAndItKeepsItsProgressAsAReleaseDoes()
    {
        using var game = GameHarness.Start("level2");
        var level = LevelPlay.Level(game);
        var shampoo = level.shampoo!;
        LevelPlay.PlayUntilUsable(game, shampoo);
        KeyPlay.Press(game, shampoo);
        var drag = shampoo.GetComponent<level3DragTool>()!;
        Assert.True(drag.IsHeld);
        // Glide onto her hair and pour a while.
        for (var i = 0; i < 150; i++)
        {
            var points = new List<Vector2>();
            ((IFocusTarget)drag).GetGlidePoints(points);
            var held = KeyPlay.ArrowsTowards(points[0] - game.World.KeyPointer.Position);
            game.World.Frame(new FrameInput { Pointer = KeyPlay.Rest, KeysHeld = held, KeysPressed = held }, GameHarness.FrameTime);
        }
        KeyPlay.Tap(game, KeyCode.Enter);
        var poured = level.fillValue;
        Assert.InRange(poured, 0.05f, 0.89f);
        Assert.False(drag.IsHeld);
        Assert.False(game.World.KeyPointer.Carrying);
        game.Frames(2);
        Assert.Equal(poured, level.fillValue);
        Assert.False(drag.isStop);
        Assert.True(LevelPlay.Usable(shampoo));
    }

    [Theory]
    [InlineData(AutoplayInput.Keys)]
    [InlineData(AutoplayInput.Gamepad)]
    [InlineData(AutoplayInput.Switch)]
    public void TheBotFinishesTheWholeGameWithoutAPointer(AutoplayInput input)
    {
        using var game = GameHarness.Start("MainScene");
        if (input == AutoplayInput.Switch) PlayAids.Switch(game.World, PlayAids.OneSwitchKey);
        var bot = new AutoplayBot(game.World.Log, ["level1", "level2", "level3", "level4"], girl: 1, input: input);
        var trace = new RecordingTrace(game.World);
        game.World.Trace = trace;
        var pointerSeen = new HashSet<Vector2>();
        var source = (Scripts.IInputSource)bot;
        for (var frame = 0; frame < 60 * 600 && !source.Finished; frame++)
        {
            var input1 = source.Next(game.World);
            pointerSeen.Add(input1.Pointer);
            Assert.False(input1.PointerHeld || input1.PointerFlipped, "the bot used the pointer");
            game.World.Frame(input1, GameHarness.FrameTime);
        }
        Assert.True(bot.Finished, $"stuck in {bot.StalledIn}: {bot.LastStep}");
        Assert.Single(pointerSeen);
        Assert.Equal(["level1", "level2", "level3", "level4"], trace.Of("scene").Select(e => e.Name).Where(n => n.StartsWith("level", StringComparison.Ordinal) && n != "levelSelection").Distinct());
    }
}
