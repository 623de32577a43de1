using System.Runtime.CompilerServices;

namespace BubbleSpa.Tests;

/// <summary>A test that opens a real window: it runs where a display or xvfb-run is at hand (CI installs xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = "no display and no xvfb-run on this machine";
        SkipType = typeof(ProgramRunner);
        SkipUnless = nameof(ProgramRunner.CanOpenWindow);
    }
}
