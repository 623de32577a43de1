/*
 * Feeds the library scenes and recipes that are small to write but costly or impossible to read,
 * and expects a ContentException in place of a hang or a crash. Helper methods build the texts:
 * deep nesting, aliases that multiply, and recipes with too many voices or notes. Scene cases go
 * through a ContentCopy and Prepare, recipe cases straight to SoundRecipe.Parse. The last test
 * uses CheckAll to show that recipes are read beyond their length.
 */
namespace BubbleSpa.Engine.Tests.Content;

/// <summary>
/// Content files made to hang, exhaust or escape the reader: each is one content problem with its file
/// and line, and the check goes on to the rest.
/// </summary>
public sealed class HostileContentTests
{
    private const string Case = "scenes/case.yaml";

    private static string Nested(int depth) => "objects:\n  - name: A\n    position: " + new string('[', depth) + new string(']', depth) + "\n";

    private static string AliasBomb()
    {
        // Ten levels of ten aliases each: 10^10 nodes once expanded, from a file of a few hundred bytes;
        // the sixth level (a million) is past the cap.
        var text = new System.Text.StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (var i = 1; i <= 10; i++)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10))}]\n");
        text.Append("objects: *a10\n");
        return text.ToString();
    }

    /// <summary>
    /// The last row is a single value of 9 &lt;&lt; 20, or 9,437,184, characters. It is refused for
    /// the size of the file, so its line is 0.
    /// </summary>
    public static TheoryData<string, int, string> Files() => new()
    {
        { Nested(5000), 3, "nested more than 64 levels" },
        { AliasBomb(), 6, "aliases expand the text to more than" },
        { "objects: &a\n  - name: A\n    children: *a\n", 3, "the alias *a lies inside the node it names" },
        { "objects:\n  - name: A\n    tag: " + new string('x', 9 << 20) + "\n", 0, "more than such a file ever does" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AHostileSceneIsOneProblemWithItsLine(string text, int line, string message)
    {
        using var content = new ContentCopy();
        content.Write(Case, text);

        var e = Assert.Throws<ContentException>(() => { content.Library().Prepare("case"); });

        var problem = Assert.Single(e.Problems);
        Assert.Equal((Case, line), (problem.File, problem.Line));
        Assert.Contains(message, problem.Message);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link out of the folder")]
    [InlineData("a link to itself")]
    public void ASceneThatIsNoFileOfTheFolderIsAProblemAndNeverBlocks(string what)
    {
        // On Windows the test passes without checking anything: mkfifo is a Unix command, and
        // creating links there can need extra rights.
        if (OperatingSystem.IsWindows()) return;
        using var content = new ContentCopy();
        var path = Path.Combine(content.Dir, Case);
        switch (what)
        {
            case "a named pipe":
                // Opening a pipe for reading waits until someone writes, and nobody does here, so
                // a plain read would hang the test. Waiting for mkfifo to exit makes sure the pipe
                // exists before Prepare runs.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "a link out of the folder":
                var outside = Path.Combine(Path.GetTempPath(), "bubblespa-outside-" + Guid.NewGuid().ToString("N") + ".yaml");
                // The target is a valid scene, so only its place outside the folder can cause the
                // problem.
                File.WriteAllText(outside, "objects: []\n");
                File.CreateSymbolicLink(path, outside);
                break;
            case "a link to itself":
                File.CreateSymbolicLink(path, path);
                break;
        }

        var e = Assert.Throws<ContentException>(() => { content.Library().Prepare("case"); });

        Assert.Equal(Case, Assert.Single(e.Problems).File);
    }

    /// <summary>
    /// The length is given to the recipe and to each layer, so the sound to render adds up: 20
    /// layers of 60 s make 1200 s, over the limit of 480 s, while staying under the limit of 32
    /// voices.
    /// </summary>
    private static string Layers(int count, double length) =>
        $"length: {length}\nlayers:\n" + string.Concat(Enumerable.Repeat($"  - {{ wave: sine, pitch: 440, length: {length} }}\n", count));

    public static TheoryData<string, string> Recipes() => new()
    {
        { Layers(40, 1), "at most 32 voices, found 40" },
        { Layers(20, 60), "more than a recipe may (480 s)" },
        { "length: 60\nwave: sine\ntempo: 1000\nnotes: \"" + string.Join(' ', Enumerable.Repeat("C5:0.1", 3000)) + "\"\n", "at most 2048 notes, found 3000" },
        { "length: 1\nwave: sine\npitch: &p [" + string.Join(", ", Enumerable.Repeat("*p", 1)) + "]\n", "lies inside the node it names" },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void ARecipeThatWouldRenderWithoutEndIsAProblem(string text, string message)
    {
        // Parse itself must refuse the recipe, before a renderer could allocate or compute samples
        // for it.
        var e = Assert.Throws<ContentException>(() => { SoundRecipe.Parse(text, "sounds/big.yaml"); });
        Assert.Contains(e.Problems, p => p.File == "sounds/big.yaml" && p.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void TheContentCheckReadsEveryRecipeWholeNotJustItsLength()
    {
        using var content = new ContentCopy();
        content.Write("sounds/odd.yaml", "length: 0.5\nwave: triangl\npitch: 440\n");
        content.Write("sounds/high.yaml", "length: 0.5\nwave: sine\npitch: 90000\n");

        var problems = content.Library().CheckAll();

        Assert.Contains("triangl", Assert.Single(problems, p => p.File == "sounds/odd.yaml").Message);
        Assert.Equal(3, Assert.Single(problems, p => p.File == "sounds/high.yaml").Line);
    }
}
