namespace BubbleSpa.Tests;

/// <summary>A game that cannot start says why in a window exactly as it does headless, and exits the same way.</summary>
[Collection(nameof(WindowCollection))]
public sealed class WindowStartupTests
{
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A copy of the game's content with one file taken away.</summary>
    private static string ContentWithout(string dir, string relative)
    {
        var content = Path.Combine(dir, "content");
        foreach (var file in Directory.GetFiles(ProgramRunner.ContentDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(ProgramRunner.ContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Delete(Path.Combine(content, relative));
        return content;
    }

    [WindowFact]
    public void EveryStartUpErrorEndsAWindowRunAsItEndsAHeadlessOne()
    {
        var dir = TempDir();
        string[][] cases =
        [
            ["--scene", "nosuch"],
            ["--content", Path.Combine(dir, "no-content-here")],
            ["--content", ContentWithout(Path.Combine(dir, "svg"), "art/menu/background_main.svg")],
            ["--content", ContentWithout(Path.Combine(dir, "prefab"), "prefabs/menu/exit_panel.yaml")],
        ];
        // A display of the test's own, so the exit code is the game's (xvfb-run has exit codes of its own).
        using var display = VirtualDisplay.Start();
        var environment = new Dictionary<string, string?>(ProgramRunner.QuietHome(dir)) { ["DISPLAY"] = display.Name };
        foreach (var args in cases)
        {
            string[] common = [.. args, "--frames", "5", "--window-size", "540x960", "--data-dir", Path.Combine(dir, "data")];
            var window = ProgramRunner.Run(common, window: false, environment: environment);
            var headless = ProgramRunner.Run(["--headless", .. common.Where(a => a != "--window-size" && a != "540x960")], window: false);

            var what = string.Join(' ', args);
            Assert.True(headless.ExitCode == 2, $"{what}: headless exit {headless.ExitCode}: {headless.Errors}");
            Assert.True(window.ExitCode == 2, $"{what}: window exit {window.ExitCode}: {window.Errors}");
            Assert.Equal(headless.Errors.Trim(), window.Errors.Trim());
            Assert.DoesNotContain("Exception", window.Errors);
            Assert.DoesNotContain("   at ", window.Errors);
        }
    }
}
