/*
 * Checks that a content library reports exactly the faults its folder holds, each with file, line,
 * object path and message. Some tests read the shared test content as it is; those that need other
 * files write them into a ContentCopy, which is deleted when the test ends. The copy brings along
 * the deliberately broken scenes, so its tests pick out the problems of the file they are about
 * before counting.
 */
namespace BubbleSpa.Engine.Tests.Content;

public sealed class CheckAllTests
{
    [Fact]
    public void CheckAllFindsTheBrokenScenesOfTheFolderAndPassesTheGoodOnes()
    {
        // Distinct keeps the order of first appearance, so the comparison below also fixes the
        // order in which files are reported.
        var problems = TestContent.Library().CheckAll();
        // nolength.yaml is a recipe without its length on purpose: every recipe is read whole, placed or not.
        Assert.Equal(["scenes/broken_many.yaml", "scenes/broken_syntax.yaml", "sounds/nolength.yaml"], problems.Select(p => p.File).Distinct());
        Assert.Equal(9, problems.Count(p => p.File == "scenes/broken_many.yaml"));
        Assert.Equal(new ContentProblem("scenes/broken_syntax.yaml", 3, "", "malformed YAML: the text cannot be parsed after this line"),
            Assert.Single(problems, p => p.File == "scenes/broken_syntax.yaml"));
    }

    /// <summary>
    /// The same faulty prefab is placed at the top level of one scene and as a child in another,
    /// yet one problem is expected. It carries the prefab's own file and line, and its path "/bad"
    /// starts at the prefab's root, not at either scene's.
    /// </summary>
    [Fact]
    public void CheckAllReachesPrefabsAndReportsEachFaultOnce()
    {
        using var content = new ContentCopy();
        content.Write("scenes/a.yaml", "objects:\n  - prefab: broken/badfield\n");
        content.Write("scenes/b.yaml", "objects:\n  - name: B\n    children:\n      - prefab: broken/badfield\n");
        var problems = content.Library().CheckAll();
        Assert.Equal(new ContentProblem("prefabs/broken/badfield.yaml", 5, "/bad", "field 'radius' needs a number, found 'big'"),
            Assert.Single(problems, p => p.File.StartsWith("prefabs/", StringComparison.Ordinal)));
    }

    // Each row: a game.yaml, and the one problem it must report (line, message).
    public static TheoryData<string, int, string> GameFiles => new()
    {
        { "firstScene: good\nscenes: [good, missing]\n", 2, "scene 'missing' is listed, but there is no scenes/missing.yaml" },
        { "firstScene: nowhere\nscenes: [good]\n", 1, "the first scene 'nowhere' is not listed under 'scenes:'" },
        { "firstScene: good\nscenes:\n  - good\n  - good\n", 4, "scene 'good' is listed twice" },
        { "firstScene: good\nscenes: good\n", 2, "'scenes' needs a list of scene names, found 'good'" },
        { "firstScene: good\nscenes: [good, ../x]\n", 2, "a scene needs a scene name, found '../x'" },
        { "firstScene: ~\nscenes: [good]\n", 1, "'firstScene' needs a scene name, found nothing" },
        { "scenes: [good]\n", 1, "'firstScene:' names the scene that opens the game" },
        { "firstScene: good\n", 1, "'scenes:' lists every scene of the game" },
        { "firstScene: good\nscenes: [good]\nwindow: big\n", 3, "unknown key 'window' (game.yaml takes firstScene, scenes and links)" },
        { "firstScene: good\nscenes: [good]\nlinks:\n  good: [elsewhere]\n", 4, "scene 'good' links to 'elsewhere', which is not listed under 'scenes:'" },
        { "firstScene: good\nscenes: [good]\nlinks:\n  nowhere: [good]\n", 4, "'links' names scene 'nowhere', which is not listed under 'scenes:'" },
        { "firstScene: good\nscenes: [good]\nlinks: [good]\n", 3, "'links' maps a scene to the scenes it leads to, found a list" },
        { "firstScene: good\nscenes: [good]\nlinks:\n  good: good\n", 4, "the links of 'good' need a list of scene names, found 'good'" },
        { "- good\n", 1, "game.yaml is a mapping with 'firstScene:' and 'scenes:'" },
        { "firstScene: [good\n", 2, "malformed YAML: While parsing a flow sequence, did not find expected ',' or ']'." },
    };

    /// <summary>
    /// Assert.Single also proves that one mistake does not set off others. With "scenes: good", for
    /// example, the list is unusable, but there must be no further complaint that the first scene
    /// is not listed.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameFiles))]
    public void CheckAllReportsAFaultyGameFile(string game, int line, string message)
    {
        using var content = new ContentCopy();
        // This replaces the game.yaml copied from the test content, so the row's text is all that
        // the library reads for it.
        content.Write("game.yaml", game);
        var problems = content.Library().CheckAll();
        Assert.Equal(new ContentProblem("game.yaml", line, "", message), Assert.Single(problems, p => p.File == "game.yaml"));
    }

    [Fact]
    public void AFaultyGameFileMakesTheGameSettingsThrow()
    {
        using var content = new ContentCopy();
        content.Write("game.yaml", "firstScene: nowhere\nscenes: [good]\n");
        // The library can be made over a faulty game file; the exception comes when Game is read.
        // It carries the game file's problem alone, although the folder also holds broken scenes
        // that CheckAll would report.
        var e = Assert.Throws<ContentException>(() => content.Library().Game);
        Assert.Equal(new ContentProblem("game.yaml", 1, "", "the first scene 'nowhere' is not listed under 'scenes:'"), Assert.Single(e.Problems));
    }

    [Fact]
    public void AMissingGameFileIsReportedAndTheScenesAreStillChecked()
    {
        // The copy starts with every file of the test content, so the missing file has to be made
        // by deleting it.
        using var content = new ContentCopy();
        content.Delete("game.yaml");
        var library = content.Library();
        var problems = library.CheckAll();
        var game = Assert.Single(problems, p => p.File == "game.yaml");
        Assert.Equal(0, game.Line);
        Assert.StartsWith("there is no game.yaml in the content folder", game.Message, StringComparison.Ordinal);
        // A known broken scene still turns up, which shows that the check went on after the
        // missing game file.
        Assert.Contains(problems, p => p.File == "scenes/broken_many.yaml");
        // The same library is asked again, so a finished CheckAll must not make a later read of
        // Game succeed.
        Assert.Throws<ContentException>(() => library.Game);
    }

    /// <summary>
    /// An empty object path drops out together with its separator, leaving file, line and message.
    /// </summary>
    [Fact]
    public void ProblemsPrintAsFileLinePathAndMessage()
    {
        Assert.Equal("scenes/a.yaml:4: /Stage/soap: BoxCollider has no field 'sise'",
            new ContentProblem("scenes/a.yaml", 4, "/Stage/soap", "BoxCollider has no field 'sise'").ToString());
        Assert.Equal("game.yaml:1: the file is empty", new ContentProblem("game.yaml", 1, "", "the file is empty").ToString());
    }
}
