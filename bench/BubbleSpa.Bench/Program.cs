using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/BubbleSpa.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(BubbleSpa.Bench.FrameBenchmark).Assembly).Run(args);
