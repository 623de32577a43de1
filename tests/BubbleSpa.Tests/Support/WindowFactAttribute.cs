namespace BubbleSpa.Tests;

/// <summary>A test that opens a real window: it runs where a display or xvfb-run is at hand (CI installs xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.CanOpenWindow) Skip = "no display and no xvfb-run on this machine";
    }
}
