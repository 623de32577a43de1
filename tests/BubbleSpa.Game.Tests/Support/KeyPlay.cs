using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The keys and a gamepad on a harness's world, the way a child presses them: a key held for a frame and
/// let go, the ring moved onto a thing with the arrows, a press with Enter. The mouse rests untouched.
/// </summary>
public static class KeyPlay
{
    /// <summary>Where the untouched mouse rests.</summary>
    public static readonly Vector2 Rest = new(540, 960);

    public static void Idle(GameHarness game, int frames = 1, int held = 0)
    {
        for (var i = 0; i < frames; i++) game.World.Frame(new FrameInput { Pointer = Rest, KeysHeld = held }, GameHarness.FrameTime);
    }

    /// <summary>A key down for one frame, then up for one.</summary>
    public static void Tap(GameHarness game, KeyCode key)
    {
        var bit = FrameInput.Bit(key);
        Begin(game);
        game.World.Frame(new FrameInput { Pointer = Rest, KeysPressed = bit, KeysHeld = bit }, GameHarness.FrameTime);
        Idle(game);
    }

    /// <summary>Keys held for this many frames (the first frame presses them), then let go.</summary>
    public static void Hold(GameHarness game, int keys, int frames)
    {
        Begin(game);
        game.World.Frame(new FrameInput { Pointer = Rest, KeysPressed = keys, KeysHeld = keys }, GameHarness.FrameTime);
        Idle(game, frames - 1, keys);
        Idle(game);
    }

    /// <summary>The arrows a child holds to glide a tool by <paramref name="d"/> (reference pixels); none once it is this close.</summary>
    public static int ArrowsTowards(Vector2 d, float near = 12f)
    {
        var held = 0;
        if (d.X < -near) held |= FrameInput.Bit(KeyCode.Left);
        if (d.X > near) held |= FrameInput.Bit(KeyCode.Right);
        if (d.Y < -near) held |= FrameInput.Bit(KeyCode.Up);
        if (d.Y > near) held |= FrameInput.Bit(KeyCode.Down);
        return held;
    }

    /// <summary>The names of what the ring can stand on, in reading order (the ring shown first).</summary>
    public static string[] Order(GameHarness game)
    {
        Show(game);
        return [.. game.World.Focus.Entries.Select(e => e.Object?.Name ?? $"cover{e.Cover}")];
    }

    /// <summary>Shows the ring with a first key, as a child's first press does.</summary>
    public static void Show(GameHarness game)
    {
        if (!game.World.KeyPointer.RingShown) Tap(game, KeyCode.Right);
        Idle(game);
    }

    /// <summary>Moves the ring onto a thing with the arrows: down or up a row at a time, then along the row.</summary>
    public static void FocusOn(GameHarness game, SceneObject target, int maxKeys = 80)
    {
        Show(game);
        for (var k = 0; k < maxKeys; k++)
        {
            var ring = game.World.Focus;
            if (ring.FocusedObject == target) return;
            var j = -1;
            for (var e = 0; e < ring.Entries.Count; e++)
                if (ring.Entries[e].Object == target) j = e;
            if (j < 0)
            {
                Idle(game);
                continue;
            }
            var from = ring.Focused!.Value;
            var to = ring.Entries[j];
            Tap(game, to.Row > from.Row ? KeyCode.Down : to.Row < from.Row ? KeyCode.Up : j > ring.Index ? KeyCode.Right : KeyCode.Left);
        }
        Assert.Fail($"the ring never reached {target.Name}; it stands on {game.World.Focus.FocusedObject?.Name ?? "nothing"}");
    }

    /// <summary>Moves the ring onto the thing and presses Enter once the screen has settled.</summary>
    public static void Press(GameHarness game, SceneObject target)
    {
        FocusOn(game, target);
        for (var i = 0; i < 60 && game.World.Input.Settling; i++) Idle(game);
        Tap(game, KeyCode.Enter);
    }

    public static void Press(GameHarness game, string path) => Press(game, game.Find(path));

    // A frame at rest first, so the mouse the harness moved last does not look like a hand taking over.
    private static void Begin(GameHarness game)
    {
        if (!game.World.KeyPointer.InCharge) Idle(game);
    }
}
