using BubbleSpa.Fuzz;

namespace BubbleSpa.Tests.Robustness;

/// <summary>
/// Every seed of the fuzzers and every input with which they once broke a reader (fuzz/found/TARGET),
/// through that reader as the fuzz target hands it over: refused the usual way, never a crash or a hang.
/// </summary>
public sealed class FuzzCaseTests
{
    private static string Cases => Path.Combine(AppContext.BaseDirectory, "fuzzcases");

    public static TheoryData<string, string> All()
    {
        var data = new TheoryData<string, string>();
        foreach (var dir in Directory.GetDirectories(Cases).Order(StringComparer.Ordinal))
            foreach (var file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
                data.Add(Path.GetFileName(dir), Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public async Task AFuzzCaseGoesThroughItsReaderWithoutBreakingIt(string target, string file)
    {
        var input = await File.ReadAllBytesAsync(Path.Combine(Cases, target, file), TestContext.Current.CancellationToken);
        await Task.Run(() => Targets.All[target](input), TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
    }
}
