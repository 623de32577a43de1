using BenchmarkDotNet.Running;
using BubbleSpa.Bench;
using BubbleSpa.Bench.Game;

// BenchmarkDotNet suites: dotnet run -c Release --project bench/BubbleSpa.Bench -- --filter '*'
// Window start-up against a bare raylib window (under xvfb-run): ... -- startup
// Bytes and collections of 600 frames of the busiest moment: ... -- frame-alloc
// Bytes of every frame of the whole game, from the main menu, headless or in a window (under xvfb-run): ... -- game-alloc [headless|window]
// The busiest frame drawn in a window against bare raylib drawing its quads (under xvfb-run): ... -- busiest-draw [WxH]
// 10,000 masked sprites against the same unmasked (under xvfb-run): ... -- masked-draw
// The whole game played by the bot, speed and peak memory: ... -- whole-game
return args.Length > 0 ? args[0] switch
{
    "startup" => StartupComparison.Run(args),
    "frame-alloc" => FrameAllocationCheck.Run(args),
    "game-alloc" => WholeGameAllocationCheck.Run(args),
    "busiest-draw" => BusiestDrawComparison.Run(args),
    "masked-draw" => MaskedDrawComparison.Run(args),
    "whole-game" => WholeGameRun.Run(args),
    _ => Suites(args),
} : Suites(args);

static int Suites(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
    return 0;
}
