/*
 * Renders one SVG at each needed pixel size, then reuses those PNGs for the hicolor folders, the
 * .ico and the .icns. Exit code 2 means bad arguments, 1 a failed load or write, and 0 success.
 */
using BubbleSpa.Tools;

// Usage: MakeIcons ICON.svg OUT_DIR
// Writes OUT_DIR/hicolor/NxN/apps/bubblespa.png, OUT_DIR/BubbleSpa.ico and OUT_DIR/BubbleSpa.icns.
if (args.Length != 2)
{
    Console.Error.WriteLine("Usage: MakeIcons ICON.svg OUT_DIR");
    return 2;
}
var (svg, outDir) = (args[0], args[1]);
if (!File.Exists(svg))
{
    Console.Error.WriteLine($"The icon {svg} does not exist.");
    return 2;
}
try
{
    using var icon = IconArt.Load(svg);
    var png = new Dictionary<int, byte[]>();
    // Every size used below comes from a list merged into All, so no lookup can miss; 32 is
    // rendered once yet serves hicolor, the .ico, icp5 and ic11.
    foreach (var size in IconSizes.All) png[size] = icon.Png(size);

    foreach (var size in IconSizes.Linux)
    {
        var dir = Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps");
        // Also creates outDir itself, which the two container writes after the loop rely on.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "bubblespa.png"), png[size]);
    }
    File.WriteAllBytes(Path.Combine(outDir, "BubbleSpa.ico"), IconContainers.Ico([.. IconSizes.Windows.Select(s => (s, png[s]))]));
    File.WriteAllBytes(Path.Combine(outDir, "BubbleSpa.icns"), IconContainers.Icns([.. IconSizes.MacOS.Select(e => (e.Type, png[e.Size]))]));
    Console.WriteLine($"Icons written to {outDir}: PNG {string.Join(", ", IconSizes.Linux)}; .ico {string.Join(", ", IconSizes.Windows)}; .icns {string.Join(", ", IconSizes.MacOS.Select(e => $"{e.Type} {e.Size}"))}.");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    // Files written before the failure stay on disk.
    Console.Error.WriteLine($"The icons could not be made: {e.Message}");
    return 1;
}
