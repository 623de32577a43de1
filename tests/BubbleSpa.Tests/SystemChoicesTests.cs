/*
 * Checks how SystemChoices reads language and motion preferences, with the environment passed in
 * as a lookup function so the machine's own variables stay out of it. Motion is read from settings
 * files written to a temporary folder, or asked of a program found in the folders given. The
 * answer has three states: true for less motion, false for normal, null when nothing usable was
 * said.
 */
using BubbleSpa.Hosting;

namespace BubbleSpa.Tests;

/// <summary>What the computer's own settings say: its languages and its wish for less motion, read as each system keeps them.</summary>
public sealed class SystemChoicesTests
{
    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG. A LANGUAGE list goes in front of the locale, but
    /// counts for nothing when the locale is C. With C, POSIX or no locale the ui language is used
    /// if there is one, and on Windows it is used whatever LANG says.
    /// </summary>
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", false, "", "de_DE.UTF-8")]
    [InlineData("LANG=de_DE.UTF-8;LC_MESSAGES=fr_FR.UTF-8", false, "", "fr_FR.UTF-8")]
    [InlineData("LANG=de_DE.UTF-8;LC_MESSAGES=fr_FR.UTF-8;LC_ALL=es_ES.UTF-8", false, "", "es_ES.UTF-8")]
    [InlineData("LANG=pl_PL.UTF-8;LANGUAGE=tr:en", false, "", "tr|en|pl_PL.UTF-8")]
    [InlineData("LANG=C.UTF-8;LANGUAGE=tr:en", false, "", "")]
    [InlineData("LC_ALL=POSIX", false, "ru-RU", "ru-RU")]
    [InlineData("", false, "nl-NL", "nl-NL")]
    [InlineData("LANG=de_DE.UTF-8", true, "it-IT", "it-IT")]
    public void TheLanguagesComeFromTheLocaleOnLinuxAndMacOSAndFromTheSystemsScreensOnWindows(string environment, bool windows, string ui, string expected)
    {
        // Splitting at the first = only keeps any later one in the value; a name not listed looks
        // up as null, like an unset variable.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        var languages = SystemChoices.LanguagesOf(name => env.GetValueOrDefault(name), windows, ui);
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), languages);
    }

    [Theory]
    [InlineData("gtk-3.0/settings.ini", "[Settings]\ngtk-enable-animations=false\n", true)]
    [InlineData("gtk-3.0/settings.ini", "[Settings]\ngtk-enable-animations = 1\n", false)]
    [InlineData("gtk-4.0/settings.ini", "gtk-enable-animations=0", true)]
    [InlineData("kdeglobals", "[KDE]\nAnimationDurationFactor=0\n", true)]
    [InlineData("kdeglobals", "[KDE]\nAnimationDurationFactor=0.5\n", false)]
    [InlineData("kdeglobals", "[KDE]\nAnimationDurationFactor=soon\n", null)]
    [InlineData("other.ini", "gtk-enable-animations=false", null)]
    public void OnLinuxLessMotionIsReadFromTheDesktopsOwnSettings(string file, string text, bool? reduced)
    {
        var config = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        // The file name may carry a subfolder such as gtk-3.0, so its parent is created, not just
        // config.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(config, file))!);
        File.WriteAllText(Path.Combine(config, file), text);
        try
        {
            // No settings program in the folders given: only the files speak.
            Assert.Equal(reduced, SystemChoices.LinuxMotion(name => name == "XDG_CONFIG_HOME" ? config : null, [config]));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Fact]
    public void ASettingsProgramThatHangsIsGivenUpAndSaysNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var program = Path.Combine(dir, "gsettings");
        File.WriteAllText(program, "#!/bin/sh\nsleep 30\n");
        try
        {
            // Unix file modes cannot be set on Windows, so the test ends here; the finally block
            // still removes the folder.
            if (OperatingSystem.IsWindows()) return;
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.Null(SystemChoices.LinuxMotion(_ => null, [dir]));
            // The 3 s on top of AskLimit leave room for starting the process on a slow machine.
            Assert.True(watch.Elapsed < SystemChoices.AskLimit + TimeSpan.FromSeconds(3), $"waited {watch.Elapsed}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
