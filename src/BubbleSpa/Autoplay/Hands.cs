using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Autoplay;

/// <summary>
/// How the bot's choices become input: a tap on a thing, a tool picked up and led over its spots, a
/// press on a point of a cover. The pointer taps and drags; the keys and a gamepad move the focus ring
/// and glide; one switch waits for the scanning ring and presses.
/// </summary>
internal abstract class Hands
{
    public static Hands For(AutoplayInput input) => input switch
    {
        AutoplayInput.Keys => new KeyHands(gamepad: false),
        AutoplayInput.Gamepad => new KeyHands(gamepad: true),
        AutoplayInput.Switch => new SwitchHands(),
        _ => new PointerHands(),
    };

    /// <summary>Game seconds without progress after which the bot gives up: a scanning ring needs its time to come round.</summary>
    public virtual float StallSeconds => AutoplayBot.StallSeconds;

    /// <summary>Presses one of these things (the first where it is free to choose).</summary>
    public abstract Gesture Press(GameWorld world, IReadOnlyList<SceneObject> choices);

    /// <summary>Presses the thing that lies at this screen point (a cover's control).</summary>
    public abstract Gesture PressAt(GameWorld world, Vector2 screen);

    /// <summary>Picks a tool up, leads it through the pointer points of its step, and lets go when the step is done or the time is up.</summary>
    public abstract Gesture UseTool(GameWorld world, ToolPlan plan);
}

/// <summary>A tool to use: where it lies, the pointer points it must pass, and when its step is done.</summary>
internal sealed record ToolPlan(SceneObject Tool, Vector2 Start, IReadOnlyList<Func<GameWorld, Vector2?>> Waypoints, int GlideFrames,
    int DwellFrames, Func<GameWorld, bool> Finished, int MaxHoldFrames);

/// <summary>A finger: taps in the middle of a thing, drags a tool along its waypoints.</summary>
internal sealed class PointerHands : Hands
{
    public override Gesture Press(GameWorld world, IReadOnlyList<SceneObject> choices) => Gesture.Tap(ScenePlayer.ScreenOf(world, choices[0]));

    public override Gesture PressAt(GameWorld world, Vector2 screen) => Gesture.Tap(screen);

    public override Gesture UseTool(GameWorld world, ToolPlan plan) =>
        new SteerGesture(plan.Start, plan.Waypoints, plan.GlideFrames, plan.DwellFrames, plan.Finished, plan.MaxHoldFrames);
}

/// <summary>The keyboard or a gamepad: the ring is moved onto the thing and pressed; a tool is glided with the arrows or the stick.</summary>
internal sealed class KeyHands(bool gamepad) : Hands
{
    public override Gesture Press(GameWorld world, IReadOnlyList<SceneObject> choices) =>
        new RingPressGesture(e => e.Object != null && Contains(choices, e.Object), gamepad);

    public override Gesture PressAt(GameWorld world, Vector2 screen) =>
        new RingPressGesture(e => Inside(e.Place, screen), gamepad);

    public override Gesture UseTool(GameWorld world, ToolPlan plan) => new GlideGesture(plan, gamepad);

    internal static bool Contains(IReadOnlyList<SceneObject> choices, SceneObject obj)
    {
        for (var i = 0; i < choices.Count; i++)
            if (choices[i] == obj) return true;
        return false;
    }

    internal static bool Inside(FocusPlace place, Vector2 p) => p.X >= place.Min.X && p.X <= place.Max.X && p.Y >= place.Min.Y && p.Y <= place.Max.Y;
}

/// <summary>One switch: the scanning ring comes round by itself; the switch is pressed when it stands on a wanted thing.</summary>
internal sealed class SwitchHands : Hands
{
    public override float StallSeconds => 150f;

    public override Gesture Press(GameWorld world, IReadOnlyList<SceneObject> choices) =>
        new SwitchGesture(e => e.Object != null && KeyHands.Contains(choices, e.Object), null);

    public override Gesture PressAt(GameWorld world, Vector2 screen) => new SwitchGesture(e => KeyHands.Inside(e.Place, screen), null);

    public override Gesture UseTool(GameWorld world, ToolPlan plan) => new SwitchGesture(e => e.Object == plan.Tool, plan);
}
