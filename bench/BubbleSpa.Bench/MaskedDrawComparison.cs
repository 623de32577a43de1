/*
 * Measures what masking costs by drawing two worlds that differ only in the sprites' mask
 * interaction. Run builds both, warms them up through one shared renderer and texture cache, then
 * times alternating blocks of frames and prints the spread of each side and of their ratio. The
 * figures are only reported: the exit code does not depend on the goal.
 */
using System.Diagnostics;
using System.Numerics;
using BubbleSpa.Desktop;
using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Bench;

/// <summary>
/// 10,000 sprites of one texture shown only inside 40 circle masks of their group, against the same
/// sprites unmasked, both drawn by the game's renderer in one window, taking turns in blocks. Goal: at
/// most 1.5×. Run under xvfb-run: <c>dotnet run -c Release --project bench/BubbleSpa.Bench -- masked-draw</c>.
/// </summary>
public static class MaskedDrawComparison
{
    private const int Count = 10_000;
    private const int Block = 30;
    private const int Blocks = 15;

    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Bubble Spa masked draw");
        // The process id in the name keeps two runs at the same time from overwriting or deleting
        // each other's image.
        var svg = Path.Combine(Path.GetTempPath(), $"bubblespa-bench-masked-{Environment.ProcessId}.svg");
        File.WriteAllText(svg, """<svg xmlns="http://www.w3.org/2000/svg" width="32" height="32" viewBox="0 0 32 32"><circle cx="16" cy="16" r="14" fill="#ff9ad0" stroke="#c0407a" stroke-width="3"/></svg>""");
        var sprite = new Sprite("bench/bubble", 32, 32, 100, svg);
        var (masked, maskedSprites) = World(sprite, MaskInteraction.VisibleInsideMask);
        var (plain, _) = World(sprite, MaskInteraction.None);
        var textures = new TextureCache(masked.Log);
        var renderer = new Renderer(textures);
        // Draws one world and ends the frame, so each timed frame includes the buffer swap.
        void Frame(GameWorld world)
        {
            renderer.Draw(world, 540, 960);
            Raylib.EndDrawing();
        }
        // Warm-up for both worlds, so that first-use work such as compiling methods stays out of
        // the timed blocks.
        for (var i = 0; i < 30; i++)
        {
            Frame(masked);
            Frame(plain);
        }
        Frame(masked);
        // Read before the other world is drawn, since both share the one renderer and its counter.
        var maskedCalls = renderer.DrawCalls;
        Frame(plain);
        var plainCalls = renderer.DrawCalls;
        var a = new List<double>();
        var b = new List<double>();
        for (var k = 0; k < Blocks; k++)
        {
            // Each pass times a masked block and then a plain one, so a slow spell on the machine
            // tends to hit both sides of a pair.
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Block; i++) Frame(masked);
            a.Add(watch.Elapsed.TotalMilliseconds / Block);
            watch.Restart();
            for (var i = 0; i < Block; i++) Frame(plain);
            b.Add(watch.Elapsed.TotalMilliseconds / Block);
        }
        // The pairing relies on both lists still being in block order, so the ratios must be taken
        // before the sorts below. A masked block at 15 ms a frame beside a plain one at 12 ms
        // gives 1.25.
        var ratios = a.Zip(b, (x, y) => x / y).Order().ToList();
        a.Sort();
        b.Sort();
        Console.WriteLine($"{Count} sprites, {maskedSprites} masked by 40 circles of one group: {a[0]:F2} / {a[a.Count / 2]:F2} / {a[^1]:F2} ms a frame, {maskedCalls} texture or shader changes");
        Console.WriteLine($"the same unmasked: {b[0]:F2} / {b[b.Count / 2]:F2} / {b[^1]:F2} ms a frame, {plainCalls} texture or shader changes");
        Console.WriteLine($"ratio of each block to the unmasked block beside it: {ratios[0]:F2} / {ratios[ratios.Count / 2]:F2} / {ratios[^1]:F2} (min / median / max; goal at most 1.5)");
        renderer.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        File.Delete(svg);
        return 0;
    }

    /// <summary>
    /// Returns the world with the number of sprites subject to masking, which is 0 or Count
    /// depending on the interaction.
    /// </summary>
    private static (GameWorld World, int Masked) World(Sprite sprite, MaskInteraction interaction)
    {
        var world = new GameWorld(seed: 1);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        // The same seed and the same order of draws, masks first and then sprites, give both
        // worlds identical positions. Changing the number of random calls for one world only would
        // break the comparison.
        var random = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            var m = world.CreateObject("mask" + i);
            m.LocalPosition = new Vector3((float)(random.NextDouble() * 5.4 - 2.7), (float)(random.NextDouble() * 9.6 - 4.8), 0);
            // The masks are added to the unmasked world as well, so both hold the same objects;
            // they share group 1 with the sprites.
            m.AddComponent(new SpriteMask { radius = 0.6f, maskGroup = 1 });
        }
        for (var i = 0; i < Count; i++)
        {
            var o = world.CreateObject("s" + i);
            o.LocalPosition = new Vector3((float)(random.NextDouble() * 5.4 - 2.7), (float)(random.NextDouble() * 9.6 - 4.8), 0);
            o.AddComponent(new SpriteRenderer { sprite = sprite, maskInteraction = interaction, maskGroup = 1 });
        }
        return (world, interaction == MaskInteraction.None ? 0 : Count);
    }
}
