using BenchmarkDotNet.Running;
using BubbleSpa.Bench;

// BenchmarkDotNet suites: dotnet run -c Release --project bench/BubbleSpa.Bench -- --filter '*'
// Window start-up against a bare raylib window (under xvfb-run): ... -- startup
if (args.Length > 0 && args[0] == "startup") return StartupComparison.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
