using System.Reflection;
using System.Xml.Linq;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Architecture;

/// <summary>
/// The layers point one way: program → game → engine. The engine knows nothing of the game, the
/// program or any window, drawing or sound library; the game knows the engine and nothing of the
/// desktop. Checked twice: in what the compiled assemblies reference, and in what their project
/// files bring in (a package added but not yet used leaves no trace in the assembly).
/// </summary>
public sealed class LayerTests
{
    /// <summary>Each layer with everything beyond .NET itself that it may use.</summary>
    public static TheoryData<string, string[]> Layers => new()
    {
        { "BubbleSpa.Engine", ["YamlDotNet"] },
        { "BubbleSpa.Game", ["BubbleSpa.Engine"] },
    };

    private static readonly Dictionary<string, Assembly> Assemblies = new()
    {
        ["BubbleSpa.Engine"] = typeof(GameWorld).Assembly,
        ["BubbleSpa.Game"] = typeof(level3).Assembly,
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void ALayersCompiledCodeUsesNothingBeyondWhatItMayKnow(string layer, string[] allowed)
    {
        var foreign = Assemblies[layer].GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(name => !IsDotNet(name) && !allowed.Contains(name))
            .ToList();
        Assert.True(foreign.Count == 0, $"{layer} uses {string.Join(", ", foreign)}; it may use only .NET and {string.Join(", ", allowed)}");
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void ALayersProjectBringsInNothingBeyondWhatItMayKnow(string layer, string[] allowed)
    {
        var project = XDocument.Load(Path.Combine(RepositoryRoot(), "src", layer, layer + ".csproj"));
        var brought = project.Descendants()
            .Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference" or "Reference" or "FrameworkReference")
            .Where(e => !IsBuildStepOnly(e))
            .Select(e => ((string?)e.Attribute("Include") ?? (string?)e.Attribute("Update") ?? "?").Replace('\\', '/'))
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => !allowed.Contains(name))
            .ToList();
        Assert.True(brought.Count == 0, $"{layer}.csproj brings in {string.Join(", ", brought)}; it may bring in only {string.Join(", ", allowed)}");
    }

    /// <summary>
    /// A code generator run by the compiler (referenced as an analyzer, its assembly not referenced): it
    /// writes code into the layer at build time and is nothing the layer uses when it runs.
    /// </summary>
    private static bool IsBuildStepOnly(XElement reference) =>
        (string?)reference.Attribute("OutputItemType") == "Analyzer" && (string?)reference.Attribute("ReferenceOutputAssembly") == "false";

    /// <summary>The assemblies of the .NET runtime every project may use.</summary>
    private static bool IsDotNet(string name) =>
        name is "mscorlib" or "netstandard" or "System" || name.StartsWith("System.", StringComparison.Ordinal)
        || name.StartsWith("Microsoft.Win32.", StringComparison.Ordinal) || name == "Microsoft.CSharp";

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BubbleSpa.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the checkout holding the tests was not found above " + AppContext.BaseDirectory);
    }
}
