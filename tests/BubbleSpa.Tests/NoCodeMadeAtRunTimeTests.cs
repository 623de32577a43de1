using System.Diagnostics;

namespace BubbleSpa.Tests;

/// <summary>
/// The game makes no code while it runs: code made on the spot (reflection's call stubs, compiled
/// expressions or patterns) dies on Windows under Wine once collected, and cannot be had at all where
/// code is compiled ahead. The runtime's compiler names every method it compiles when asked to; a
/// method it makes on the spot belongs to "dynamicClass". Only calls into native libraries may have
/// such stubs, which the runtime itself makes and keeps.
/// </summary>
public sealed class NoCodeMadeAtRunTimeTests
{
    [Fact]
    public async Task TheWholeGamePlaysWithoutMakingCode()
    {
        var dir = Directory.CreateTempSubdirectory("bubblespa-jit-");
        try
        {
            var listing = Path.Combine(dir.FullName, "compiled.txt");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ProgramRunner.ProgramDll, "--headless", "--autoplay", "--seed", "1", "--data-dir", Path.Combine(dir.FullName, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_JitDisasmSummary"] = "1";
            psi.Environment["DOTNET_JitStdOutFile"] = listing;
            using var p = Process.Start(psi)!;
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            limit.CancelAfter(TimeSpan.FromSeconds(240));
            var output = p.StandardOutput.ReadToEndAsync(limit.Token);
            var errors = p.StandardError.ReadToEndAsync(limit.Token);
            try
            {
                await p.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                throw;
            }
            Assert.True(p.ExitCode == 0, $"the game ended with {p.ExitCode}: {await errors}{await output}");

            var compiled = File.ReadAllLines(listing);
            Assert.True(compiled.Length > 100, "the runtime listed too few compiled methods: is the listing still written?");
            var made = compiled.Where(l => l.Contains("(dynamicClass):", StringComparison.Ordinal) && !l.Contains("(dynamicClass):IL_STUB_", StringComparison.Ordinal)).ToList();
            Assert.True(made.Count == 0, "code made while the game ran:\n" + string.Join("\n", made));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
