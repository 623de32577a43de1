/*
 * Checks the word tables from the files up to the labels on screen. The shared Book serves the
 * tests of the game's own tables, while the content check gets a small folder of faulty tables
 * written for it. The remaining tests cover plural forms, the packing of a language code into a
 * whole-number preference, and the order in which a language is chosen. Choices stands in for the
 * computer's language list there, and the last test makes the choice by taps in the corner.
 */
using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// The grown-ups' words: a table for every language with every word of English, checked with the
/// content, chosen from the parents' corner, else from the computer's languages, else English.
/// </summary>
public sealed class WordTableTests
{
    private static readonly WordBook Book = GameRoot.OpenContent(GameHarness.ContentDir).Words;

    /// <summary>
    /// A language added to the content is not covered by the test below until it has a row here.
    /// </summary>
    public static TheoryData<string, string> Languages => new()
    {
        { "en", "English" }, { "de", "Deutsch" }, { "fr", "Français" }, { "es", "Español" }, { "it", "Italiano" },
        { "pt", "Português" }, { "nl", "Nederlands" }, { "pl", "Polski" }, { "tr", "Türkçe" }, { "ru", "Русский" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLanguageHasEveryWordWithEnglishsPlaceholders(string code, string name)
    {
        Assert.True(Book.Has(code));
        Assert.Equal(name, Book.NameOf(code));
        foreach (var key in Book.Keys)
        {
            var word = Book.Find(code, key);
            Assert.False(string.IsNullOrWhiteSpace(word), $"{code} has no '{key}'");
            var english = Book.Find(WordBook.Reference, key)!;
            // Only {0}, {1} and {2} are looked for, and only whether both texts have them; order
            // and repeats are not compared.
            for (var i = 0; i < 3; i++)
                Assert.True(english.Contains($"{{{i}}}", StringComparison.Ordinal) == word!.Contains($"{{{i}}}", StringComparison.Ordinal), $"{code} '{key}': {{{i}}}");
        }
    }

    [Fact]
    public void TheContentCheckNamesAMissingWordAnUnknownOneAPlaceholderAndALetterTheFontCannotDraw()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "words"));
        Directory.CreateDirectory(Path.Combine(dir, "fonts"));
        // The check compares the words' letters with this font, so the scratch folder needs the
        // real one.
        File.Copy(Path.Combine(GameHarness.ContentDir, WordBook.FontFile), Path.Combine(dir, WordBook.FontFile));
        try
        {
            File.WriteAllText(Path.Combine(dir, "words", "en.yaml"), "language: English\nwords:\n  a: \"One {0}\"\n  b: Two\n");
            File.WriteAllText(Path.Combine(dir, "words", "de.yaml"), "language: Deutsch\nwords:\n  a: \"Eins\"\n  c: Drei\n");
            File.WriteAllText(Path.Combine(dir, "words", "ja.yaml"), "language: 日本語\nwords:\n  a: \"{0} !\"\n  b: 二\n");
            File.WriteAllText(Path.Combine(dir, "words", "Xx.yaml"), "language: X\n");
            // The scratch folder holds only words and a font, so problems reported for other
            // content are left out.
            var problems = new ContentLibrary(dir).CheckAll().Where(p => p.File.StartsWith("words/", StringComparison.Ordinal)).Select(p => p.ToString()).ToList();
            Assert.Contains(problems, p => p.Contains("words/de.yaml") && p.Contains("the word 'b' is missing"));
            Assert.Contains(problems, p => p.Contains("words/de.yaml:4") && p.Contains("'c' is no word of en.yaml"));
            Assert.Contains(problems, p => p.Contains("words/de.yaml:3") && p.Contains("'a' has the placeholders none, en.yaml has {0}"));
            // U+65E5 is the first letter of the name written to ja.yaml.
            Assert.Contains(problems, p => p.Contains("words/ja.yaml:1") && p.Contains("the language's name uses letters the font") && p.Contains("U+65E5"));
            Assert.Contains(problems, p => p.Contains("words/ja.yaml:4") && p.Contains("'b' uses letters the font"));
            Assert.Contains(problems, p => p.Contains("words/Xx.yaml") && p.Contains("named by its language's code"));
            // Three for de.yaml, two for ja.yaml and one for Xx.yaml. The exact count also shows
            // that the wrongly named file is not reported again for the words it lacks.
            Assert.Equal(6, problems.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheGamesOwnTablesAreSound() =>
        Assert.DoesNotContain(GameRoot.OpenContent(GameHarness.ContentDir).CheckAll(), p => p.File.StartsWith("words/", StringComparison.Ordinal) || p.File.StartsWith("fonts/", StringComparison.Ordinal));

    /// <summary>
    /// The Russian and Polish rows sit around the teens, where the last digit alone misleads: 21
    /// takes "one" but 11 "many", 22 takes "few" but 12 "many". French counts 0 as "one", and
    /// Turkish keeps "one" even for 5.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "one")]
    [InlineData("en", 0, "many")]
    [InlineData("en", 2, "many")]
    [InlineData("fr", 0, "one")]
    [InlineData("fr", 1, "one")]
    [InlineData("fr", 2, "many")]
    [InlineData("tr", 5, "one")]
    [InlineData("pl", 1, "one")]
    [InlineData("pl", 3, "few")]
    [InlineData("pl", 12, "many")]
    [InlineData("pl", 22, "few")]
    [InlineData("pl", 25, "many")]
    [InlineData("ru", 1, "one")]
    [InlineData("ru", 11, "many")]
    [InlineData("ru", 21, "one")]
    [InlineData("ru", 4, "few")]
    [InlineData("ru", 14, "many")]
    [InlineData("ru", 100, "many")]
    public void CountsTakeTheLanguagesPluralForm(string language, int count, string form) => Assert.Equal(form, Words.PluralForm(language, count));

    /// <summary>
    /// The computer's languages are tried in order: "C.UTF-8" and "POSIX" name no language, so
    /// "pt-BR" gives "pt", and "ja_JP" is passed over for want of a table. The chosen "jj" has no
    /// table either, so "nl_BE" decides.
    /// </summary>
    [Theory]
    [InlineData("", "", "en")]
    [InlineData("", "de_DE.UTF-8", "de")]
    [InlineData("", "C.UTF-8|POSIX|pt-BR", "pt")]
    [InlineData("", "ja_JP|ru_RU.UTF-8", "ru")]
    [InlineData("fr", "de_DE", "fr")]
    [InlineData("jj", "nl_BE", "nl")]
    public void TheLanguageIsTheParentsChoiceElseTheComputersElseEnglish(string chosen, string system, string expected)
    {
        using var game = GameHarness.Start("MainScene", p =>
        {
            // With no choice the key is left unset, as in a game where no parent has picked a
            // language.
            if (chosen.Length > 0) p.Set(Words.LanguageKey, Words.Pack(chosen));
        });
        // Set after the start, so the language has to follow what System holds when it is asked
        // for.
        game.World.System = new Choices(system.Length == 0 ? [] : system.Split('|'));
        Assert.Equal(expected, Words.Language(game.World));
        Assert.Equal(Book.Get(expected, "corner.title"), Words.Get(game.World, "corner.title"));
    }

    [Fact]
    public void AChosenLanguageTheGameLacksFallsBackWithOneLine()
    {
        using var game = GameHarness.Start("MainScene", p => p.Set(Words.LanguageKey, Words.Pack("jj")));
        game.Frames(2);
        Assert.Equal("en", Words.Language(game.World));
        // The language is asked for again just above, yet the log must hold a single line about
        // it.
        Assert.Single(game.World.Log.Lines, l => l.Contains(Words.LanguageKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("de")]
    [InlineData("ru")]
    [InlineData("pt")]
    public void ALanguageCodeRoundTripsThroughItsPreference(string code)
    {
        Assert.Equal(code, Words.Unpack(Words.Pack(code)));
        // Zero is what the corner stores for "follow the computer", so it must unpack to no code.
        Assert.Null(Words.Unpack(0));
        Assert.Null(Words.Unpack(-5));
        // The shift binds before the or, giving 65 * 256 + 98 = 16738; a code with a capital
        // letter is refused.
        Assert.Null(Words.Unpack('A' << 8 | 'b'));
    }

    [Fact]
    public void ALanguageChosenInTheCornerChangesEveryLabelAtOnce()
    {
        using var game = GameHarness.Start("ParentsCorner");
        game.Frames(2);
        GateAnswers.Type(GateAnswers.RightAnswer(game.World), game.Tap);
        game.Tap("/Canvas/Settings/language");
        game.Tap("/Canvas/Language/languages/de");
        game.Frames(1);
        Assert.Equal("de", Words.Language(game.World));
        Assert.Equal("Sprache", game.Find("/Canvas/Language/title").GetComponent<Label>()!.text);
        // The label on the Settings panel must follow too, not just those on the panel where the
        // choice was made.
        Assert.Equal("Sprache: Deutsch", game.Find("/Canvas/Settings/language/words").GetComponent<Label>()!.text);
        Assert.Equal("art/parents/wide_on", game.Find("/Canvas/Language/languages/de").GetComponent<Image>()!.sprite!.Name);
        // Following the computer again stores 0 rather than the code of the language it leads to,
        // so a later change on the computer still counts.
        game.Tap("/Canvas/Language/system");
        game.Frames(1);
        Assert.Equal("en", Words.Language(game.World));
        Assert.Equal(0, game.Prefs.Get(Words.LanguageKey));
        Assert.Equal("Language", game.Find("/Canvas/Language/title").GetComponent<Label>()!.text);
    }

    private sealed class Choices(IReadOnlyList<string> languages) : ISystemChoices
    {
        public IReadOnlyList<string> Languages => languages;

        public bool? ReducedMotion => null;
    }
}
