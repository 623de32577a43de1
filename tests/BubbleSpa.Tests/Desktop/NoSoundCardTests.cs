namespace BubbleSpa.Tests;

/// <summary>A machine without a sound card: the game says so in one line and plays on silently.</summary>
public sealed class NoSoundCardTests
{
    [WindowFact]
    public void WithoutASoundCardTheGamePrintsOneLineAndNoneOfTheSoundLibrariesErrors()
    {
        var home = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        // ALSA's default device is a card that is not there, and no sound server answers.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 29 }\nctl.!default { type hw card 29 }\n");
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-such-socket"),
            ["XDG_RUNTIME_DIR"] = home,
            ["JACK_NO_START_SERVER"] = "1",
        };

        var r = ProgramRunner.Run(["--frames", "30", "--no-ads", "--data-dir", Path.Combine(home, "data")], window: true, environment: environment);

        Assert.Equal(0, r.ExitCode);
        var lines = (r.Output + r.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(["No audio device was found; the game runs without sound."], lines.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal) || l.Contains("jack", StringComparison.OrdinalIgnoreCase));
    }
}
