/*
 * Builds one world of sprites and a matching array of positions, then times two ways of putting
 * them on screen. Setup opens the window, fills the world and draws it once before taking the
 * texture from the cache; both benchmarks then reuse that state. Cleanup prints the draw count and
 * releases everything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleSpa.Desktop;
using BubbleSpa.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BubbleSpa.Bench;

/// <summary>
/// 20,000 sprites of one texture: the engine's renderer against a plain raylib loop drawing the same
/// texture at the same places. Needs a display (run under xvfb-run). Goal: at most 1.25× the plain loop.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmark
{
    private const int Count = 20_000;
    private GameWorld _world = null!;
    private TextureCache _textures = null!;
    private Renderer _renderer = null!;
    private Texture2D _texture;
    private Vector2[] _places = null!;
    private string _svg = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Bubble Spa draw benchmark");
        _svg = Path.Combine(Path.GetTempPath(), "bubblespa-bench-bubble.svg");
        File.WriteAllText(_svg, """<svg xmlns="http://www.w3.org/2000/svg" width="32" height="32" viewBox="0 0 32 32"><circle cx="16" cy="16" r="14" fill="#ff9ad0" stroke="#c0407a" stroke-width="3"/></svg>""");
        var sprite = new Sprite("bench/bubble", 32, 32, 100, _svg);

        _world = new GameWorld(seed: 1);
        var cam = _world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        _places = new Vector2[Count];
        // The fixed seed repeats the same places on every run. They span 5.4 by 9.6 world units
        // around the origin, and each goes both into an object and into _places.
        var random = new Random(3);
        for (var i = 0; i < Count; i++)
        {
            var o = _world.CreateObject("s" + i);
            var p = new Vector2((float)(random.NextDouble() * 5.4 - 2.7), (float)(random.NextDouble() * 9.6 - 4.8));
            o.LocalPosition = new Vector3(p, 0);
            o.AddComponent(new SpriteRenderer { sprite = sprite });
            _places[i] = p;
        }
        _textures = new TextureCache(_world.Log);
        _renderer = new Renderer(_textures);
        _renderer.Draw(_world, 540, 960);
        Raylib.EndDrawing();
        // Taken from the renderer's own cache after a full draw, so both benchmarks use the same
        // texture.
        _textures.TryGet(sprite, out _texture);
    }

    [Benchmark(Baseline = true)]
    public void PlainRaylibLoop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        var size = _texture.Width;
        var src = new Rectangle(0, 0, _texture.Width, _texture.Height);
        for (var i = 0; i < Count; i++)
        {
            var p = _places[i];
            // Maps world units to pixels by hand: the origin sits at (270, 480), one unit is 96
            // pixels, and y is negated because screen y grows downwards. A place at (1, 1) is
            // centred on (366, 384); half the size is then taken off to reach the top-left corner.
            var dest = new Rectangle(270 + p.X * 96 - size / 2f, 480 - p.Y * 96 - size / 2f, size, size);
            Raylib.DrawTexturePro(_texture, src, dest, Vector2.Zero, 0, Color.White);
        }
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void EngineRenderer()
    {
        _renderer.Draw(_world, 540, 960);
        // Ending the frame here keeps the buffer swap inside the timing, as in the plain loop.
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// engine renderer: {_renderer.DrawCalls} texture or shader changes per frame for {Count} sprites");
        _renderer.Dispose();
        _textures.Dispose();
        // Textures belong to the window's graphics context, so they are released before it closes.
        Raylib.CloseWindow();
        File.Delete(_svg);
    }
}
