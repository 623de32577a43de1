using System.Diagnostics;
using BubbleSpa.Desktop;
using Raylib_cs;

namespace BubbleSpa.Bench.Game;

/// <summary>
/// The busiest real frame in a window: level1 with the soap dragged over the spots, stepped and drawn by
/// the game's renderer, against a bare raylib program drawing the same textured quads (recorded from the
/// game's frame) with the same textures, in one process, taking turns in blocks so both see the same load.
/// Also counts the bytes a windowed frame allocates (step and draw). Goals: at most 1.2×, 0 bytes.
/// Run under xvfb-run: <c>dotnet run -c Release --project bench/BubbleSpa.Bench -- busiest-draw [WIDTHxHEIGHT]</c>
/// (the screen must be larger than the window: <c>-screen 0 2200x4300x24</c> for 2160x3840).
/// </summary>
public static class BusiestDrawComparison
{
    private const int Block = 60;
    private const int Blocks = 15;

    public static int Run(string[] args)
    {
        var size = args.Length > 1 ? args[1] : "540x960";
        var parts = size.Split('x');
        var (w, h) = (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "Bubble Spa busiest frame");
        if (Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h)
            Console.WriteLine($"the window is {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, not {size}: give the screen more room");
        var moment = BusiestMoment.Reach();
        var textures = new TextureCache(moment.World.Log);
        var renderer = new Renderer(textures);
        void GameFrame()
        {
            moment.Frame();
            renderer.Draw(moment.World, w, h);
            Raylib.EndDrawing();
        }
        for (var i = 0; i < 120; i++) GameFrame();
        var quads = new List<Renderer.DrawnQuad>(4096);
        renderer.Recorded = quads;
        GameFrame();
        renderer.Recorded = null;
        var frameQuads = quads.ToArray();

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        for (var i = 0; i < 600; i++) GameFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gen0;

        var game = new List<double>();
        var bare = new List<double>();
        for (var b = 0; b < Blocks; b++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Block; i++) GameFrame();
            game.Add(watch.Elapsed.TotalMilliseconds / Block);
            watch.Restart();
            for (var i = 0; i < Block; i++) BareFrame(frameQuads);
            bare.Add(watch.Elapsed.TotalMilliseconds / Block);
        }
        var ratios = game.Zip(bare, (g, r) => g / r).Order().ToList();
        game.Sort();
        bare.Sort();
        Console.WriteLine($"busiest frame at {size}: {frameQuads.Length} textured quads, {renderer.ItemsDrawn} things, {renderer.DrawCalls} texture or shader changes");
        Console.WriteLine($"game (step and draw): {game[0]:F2} ms min, median {game[game.Count / 2]:F2}, max {game[^1]:F2} ms a frame");
        Console.WriteLine($"bare raylib, same quads: {bare[0]:F2} ms min, median {bare[bare.Count / 2]:F2}, max {bare[^1]:F2} ms a frame");
        Console.WriteLine($"ratio of each block to the bare block beside it: {ratios[0]:F2} / {ratios[ratios.Count / 2]:F2} / {ratios[^1]:F2} (min / median / max; goal at most 1.2)");
        Console.WriteLine($"600 windowed frames: {allocated} bytes allocated, {collections} gen-0 collections (goal 0)");
        renderer.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void BareFrame(Renderer.DrawnQuad[] quads)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        foreach (ref readonly var q in quads.AsSpan())
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(q.U0, q.V0);
            Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
            Rlgl.TexCoord2f(q.U0, q.V1);
            Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.U1, q.V1);
            Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
            Rlgl.TexCoord2f(q.U1, q.V0);
            Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndDrawing();
    }
}
