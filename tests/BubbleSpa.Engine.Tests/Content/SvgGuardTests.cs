/*
 * Checks which SVG pictures are accepted, first by passing texts straight to SvgGuard.Check and
 * then through the content library's check of a whole folder. Check returns null for a picture
 * that may be drawn, and otherwise an object with the element's name and the reason. The theories
 * share Svg, which wraps a fragment in a root element, while the folder test writes real files and
 * links into a content copy and looks at the reported problems.
 */
namespace BubbleSpa.Engine.Tests.Content;

/// <summary>Pictures that would reach outside themselves: refused with the element named, before any drawing.</summary>
public sealed class SvgGuardTests
{
    private static string Svg(string body) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">\n" + body + "\n</svg>";

    /// <summary>
    /// Deep(2) gives two opening tags followed by two closing ones, so the depth equals the
    /// argument.
    /// </summary>
    private static string Deep(int depth) => string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth));

    private static string UseBomb()
    {
        // Each group uses the one before it ten times: 10^8 shapes from a few lines.
        var text = new System.Text.StringBuilder("<defs><circle id=\"g0\" r=\"1\"/>");
        // g1 stands for 10 circles and g2 for 100; g6, with a million, is already past the limit
        // of 200000 that the refusal mentions.
        for (var i = 1; i <= 8; i++)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"<g id=\"g{i}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#g{i - 1}\"/>", 10))).Append("</g>");
        return text.Append("</defs><use href=\"#g8\"/>").ToString();
    }

    /// <summary>
    /// Each row holds the body, the element to be named and a part of the reason. The rows cover
    /// references to files and network places, in attributes and in styles, then groups that use
    /// each other or themselves, and last pictures that grow too large or too deep.
    /// </summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        { "<image href=\"/etc/passwd\" width=\"5\" height=\"5\"/>", "image", "'/etc/passwd' outside the picture" },
        { "<image xlink:href=\"file:///etc/hostname\"/>", "image", "'file:///etc/hostname'" },
        { "<image href=\"../../secret.png\"/>", "image", "'../../secret.png'" },
        { "<image href=\"http://127.0.0.1:9/x.png\"/>", "image", "'http://127.0.0.1:9/x.png'" },
        { "<use href=\"https://example.invalid/a.svg#x\"/>", "use", "'https://example.invalid/a.svg#x'" },
        { "<filter id=\"f\"><feImage href=\"other.svg\"/></filter>", "feImage", "'other.svg'" },
        { "<rect width=\"5\" height=\"5\" fill=\"url(file:///etc/passwd)\"/>", "rect", "'file:///etc/passwd'" },
        { "<rect style=\"fill: url('http://127.0.0.1:9/p')\"/>", "rect", "'http://127.0.0.1:9/p'" },
        { "<style>@import url(http://127.0.0.1:9/s.css);</style>", "style", "'@import'" },
        { "<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g>", "use", "refers back to it" },
        { "<use id=\"self\" href=\"#self\"/>", "use", "refers back to it" },
        { UseBomb(), "use", "more than 200000 elements" },
        { Deep(5000), "g", "nested more than 64 levels deep" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void APictureThatReachesOutsideIsRefusedNamingTheElement(string body, string element, string why)
    {
        var refusal = SvgGuard.Check(Svg(body));

        Assert.NotNull(refusal);
        Assert.Equal(element, refusal.Element);
        Assert.Contains(why, refusal.Why);
    }

    [Fact]
    public void ADocumentTypeIsRefusedSoNoEntityIsEverResolved()
    {
        // The declaration has to stand before the root element, so it is put in front of the
        // wrapped picture.
        var text = "<?xml version=\"1.0\"?>\n<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n" + Svg("<text>&x;</text>");
        Assert.Contains("DTD", SvgGuard.Check(text)!.Why);
    }

    /// <summary>
    /// These stay within the picture: references to its own ids, image data held in the attribute
    /// itself, and a group used twice. Repeated use is no cycle, since neither use lies inside the
    /// group it names.
    /// </summary>
    [Theory]
    [InlineData("<defs><linearGradient id=\"g\"/></defs><rect fill=\"url(#g)\" width=\"5\" height=\"5\"/><use href=\"#g\"/>")]
    [InlineData("<image href=\"data:image/png;base64,iVBORw0KGgo=\"/>")]
    [InlineData("<g id=\"a\"><circle id=\"c\" r=\"1\"/><use href=\"#c\"/></g><use href=\"#a\"/><use href=\"#a\"/>")]
    public void APictureThatUsesOnlyItselfIsDrawn(string body) => Assert.Null(SvgGuard.Check(Svg(body)));

    [Fact]
    public void TheContentCheckNamesEveryPictureThatReachesOutsideWithItsElementAndLine()
    {
        using var content = new ContentCopy();
        // Placed in no scene: the check looks at every picture of the folder.
        content.Write("art/extra/leak.svg", Svg("<rect width=\"1\" height=\"1\"/>\n<image href=\"file:///etc/passwd\"/>"));
        // The linked picture is empty and breaks no rule by its content, so the problem reported
        // for it must come from where the link leads. The GUID keeps runs from sharing a file
        // name.
        var outside = Path.Combine(Path.GetTempPath(), "bubblespa-outside-" + Guid.NewGuid().ToString("N") + ".svg");
        File.WriteAllText(outside, Svg(""));
        File.CreateSymbolicLink(Path.Combine(content.Dir, "art", "extra", "linked.svg"), outside);
        // A folder linked into itself: the walk does not go round it.
        Directory.CreateSymbolicLink(Path.Combine(content.Dir, "art", "extra", "loop"), Path.Combine(content.Dir, "art"));

        var problems = content.Library().CheckAll();

        var leak = Assert.Single(problems, p => p.File == "art/extra/leak.svg");
        Assert.Equal(3, leak.Line);
        Assert.StartsWith("<image> refers to 'file:///etc/passwd'", leak.Message);
        Assert.Contains("outside the folder", Assert.Single(problems, p => p.File == "art/extra/linked.svg").Message);
        Assert.DoesNotContain(problems, p => p.File.Contains("loop", StringComparison.Ordinal));
        // This file lies outside the content copy and so is deleted separately.
        File.Delete(outside);
    }
}
