using BubbleSpa.Fuzz;

// Coverage-guided fuzzing of every reader of untrusted input, one target a run:
//   BubbleSpa.Fuzz TARGET          under afl-fuzz (tools/fuzz.sh starts it so)
//   BubbleSpa.Fuzz TARGET FILE...  runs those inputs once each: a crash or hang found, replayed
//   BubbleSpa.Fuzz --list          names the targets
// An input the reader refuses in its usual way is no finding; any other exception, or a hang, is.
if (args.Length == 1 && args[0] == "--list")
{
    foreach (var name in Targets.All.Keys) Console.WriteLine(name);
    return 0;
}
if (args.Length < 1 || !Targets.All.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine($"Usage: BubbleSpa.Fuzz TARGET [FILE...]; targets: {string.Join(", ", Targets.All.Keys)}");
    return 2;
}
if (args.Length > 1)
{
    // Run through the fuzzer's own harness, which maps the coverage the instrumented build writes to.
    foreach (var file in args.Skip(1)) SharpFuzz.Fuzzer.Run(_ => Console.WriteLine($"{file}: {(target(File.ReadAllBytes(file)) ? "taken" : "refused")}"));
    return 0;
}
SharpFuzz.Fuzzer.Run(stream =>
{
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    _ = target(copy.ToArray());
});
return 0;
