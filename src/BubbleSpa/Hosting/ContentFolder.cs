namespace BubbleSpa.Hosting;

/// <summary>
/// Where the game's content sits when no folder is given: beside the program, as the Windows and
/// Linux downloads and every build lay it out, or in the Resources folder of a macOS app bundle
/// (Contents/Resources/content beside Contents/MacOS/BubbleSpa), where macOS wants an app's data.
/// </summary>
public static class ContentFolder
{
    public static string Default => Beside(AppContext.BaseDirectory);

    /// <summary>The content folder for a program in <paramref name="programDir"/>.</summary>
    public static string Beside(string programDir)
    {
        var beside = Path.Combine(programDir, "content");
        if (Directory.Exists(beside)) return beside;
        var bundle = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(programDir));
        if (bundle != null && Path.GetFileName(Path.TrimEndingDirectorySeparator(programDir)) == "MacOS")
        {
            var resources = Path.Combine(bundle, "Resources", "content");
            if (Directory.Exists(resources)) return resources;
        }
        // Neither is there: the error names the usual place.
        return beside;
    }
}
