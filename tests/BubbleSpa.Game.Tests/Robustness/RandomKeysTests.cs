using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// Random keys, buttons, stick leans and the odd mouse tap through the real scenes, with one-switch play
/// switched on and off on the way (the back key left out: its panel's way out ends a run): nothing
/// breaks, and the ring always stands on something it lists.
/// </summary>
public sealed class RandomKeysTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomKeysButtonsAndTapsBreakNothing(int seed)
    {
        using var game = GameHarness.Start("MainScene", seed: seed);
        var random = new Random(seed);
        int[] keys = [.. new[] { KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Down, KeyCode.Enter, KeyCode.Space, KeyCode.Tab, KeyCode.Other, KeyCode.Digit4, KeyCode.Backspace }.Select(FrameInput.Bit)];
        var held = 0;
        var buttonsHeld = 0;
        var scenes = new HashSet<string>();
        for (var frame = 0; frame < 30_000 && !game.World.QuitRequested; frame++)
        {
            if (frame % 5_000 == 2_500) PlayAids.Switch(game.World, PlayAids.OneSwitchKey);
            var input = new FrameInput { Pointer = KeyPlay.Rest };
            if (random.NextDouble() < 0.08)
            {
                var k = keys[random.Next(keys.Length)];
                input.KeysPressed = k;
                if (random.NextDouble() < 0.5) held |= k;
            }
            if (random.NextDouble() < 0.05) held = 0;
            if (random.NextDouble() < 0.03)
            {
                // Every button but B, the back key: the quit panel's way out would end the run.
                var b = 1 << random.Next(14);
                if (b == FrameInput.Bit(PadButton.B)) b = FrameInput.Bit(PadButton.A);
                input.ButtonsPressed = b;
                buttonsHeld = random.NextDouble() < 0.5 ? buttonsHeld | b : 0;
            }
            if (random.NextDouble() < 0.02) input.Stick = new Vector2((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (random.NextDouble() < 0.004)
            {
                input.Pointer = new Vector2(random.Next(1080), random.Next(1920));
                input.PointerFlipped = true;
            }
            input.KeysHeld = held;
            input.ButtonsHeld = buttonsHeld;
            game.World.Frame(input, GameHarness.FrameTime);
            scenes.Add(game.Scene);

            var ring = game.World.Focus;
            Assert.InRange(ring.Index, -1, ring.Entries.Count - 1);
            if (game.World.KeyPointer.Carrying) Assert.True(game.World.Input.PointerHeld || game.World.Input.Settling || game.World.Input.Swallowing);
        }
        Assert.False(game.World.QuitRequested);
        Assert.True(scenes.Count >= 3, $"the keys saw only {string.Join(", ", scenes)}");
    }
}
