using BubbleSpa.Fuzz;

namespace BubbleSpa.Tests.Robustness;

/// <summary>
/// Every seed of the fuzzers (fuzz/seeds/TARGET) and every input with which they once broke a reader
/// (fuzz/found/TARGET), through that reader as the fuzz target hands it over: never a crash or a hang.
/// A seed is also taken as sound, so the fuzzer starts from inputs that go all the way in.
/// </summary>
public sealed class FuzzCaseTests
{
    public static TheoryData<string, string, string> All()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var kind in new[] { "fuzzseeds", "fuzzfound" })
        {
            var root = Path.Combine(AppContext.BaseDirectory, kind);
            if (!Directory.Exists(root)) continue;
            foreach (var dir in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
                foreach (var file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
                    data.Add(kind, Path.GetFileName(dir), Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public async Task AFuzzCaseGoesThroughItsReaderWithoutBreakingIt(string kind, string target, string file)
    {
        var input = await File.ReadAllBytesAsync(Path.Combine(AppContext.BaseDirectory, kind, target, file), TestContext.Current.CancellationToken);

        var taken = await Task.Run(() => Targets.All[target](input), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);

        if (kind == "fuzzseeds") Assert.True(taken, $"the seed {target}/{file} is refused by its reader");
    }
}
