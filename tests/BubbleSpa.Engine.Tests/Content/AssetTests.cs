/*
 * Checks how the content library turns SVG files and sound recipes into sprites and sounds. Tests
 * of good assets read the shared test content, while tests of odd files write one into a
 * ContentCopy and open a library on that copy. A name or file that cannot be used must give null
 * from GetSprite and GetSound, not an exception.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests.Content;

public sealed class AssetTests
{
    [Fact]
    public void SpriteSizeComesFromTheSvgRootWithoutDrawing()
    {
        var library = TestContent.Library();
        var soap = library.GetSprite("art/tools/soap")!;
        Assert.Equal(("art/tools/soap", 120f, 80f, 200f), (soap.Name, soap.PixelWidth, soap.PixelHeight, soap.PixelsPerUnit));
        // World size is pixels divided by pixels per unit: 120 / 200 = 0.6 and 80 / 200 = 0.4.
        Assert.Equal(new Vector2(0.6f, 0.4f), soap.Size);
        Assert.Equal(new Vector2(0.5f, 0f), soap.Pivot);
        Assert.Equal(Path.Combine(library.ContentDir, "art", "tools", "soap.svg"), soap.SourcePath);
        // A second request must return the same object, so callers may compare sprites by
        // reference.
        Assert.Same(soap, library.GetSprite("art/tools/soap"));

        var bg = library.GetSprite("art/bg")!;
        Assert.Equal(new Vector2(10.8f, 19.2f), bg.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), bg.Pivot);
    }

    // Each row: an SVG file, and the sprite's size in world units (NaN: no sprite).
    public static TheoryData<string, float, float> SvgRoots => new()
    {
        { "<svg width=\"50\" height=\"20\"/>", 0.5f, 0.2f },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100%\" height=\"100%\" viewBox=\"0 0 30 60\"/>", 0.3f, 0.6f },
        { "<svg viewBox=\"0,0,40,40\" data-ppu=\"20\"/>", 2f, 2f },
        { "<?xml version=\"1.0\"?>\n<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">\n<svg width=\"10\" height=\"10\"/>", 0.1f, 0.1f },
        { "<svg width=\"10mm\" height=\"10mm\"/>", float.NaN, float.NaN },
        { "<svg width=\"10\" height=\"10\" data-ppu=\"0\"/>", float.NaN, float.NaN },
        { "<svg width=\"10\" height=\"10\" data-pivot=\"middle\"/>", float.NaN, float.NaN },
        { "<html width=\"10\" height=\"10\"/>", float.NaN, float.NaN },
        { "<svg width=\"10\"", float.NaN, float.NaN },
        { "", float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(SvgRoots))]
    public void SvgRootsGiveTheirSizeOrNoSprite(string svg, float width, float height)
    {
        using var content = new ContentCopy();
        content.Write("art/case.svg", svg);
        // With no data-ppu a unit is 100 pixels, so a width of 50 gives 0.5. Percentages fall back
        // to the viewBox, and a data-ppu of 20 turns 40 into 2. Millimetres, a zero scale or an
        // unreadable pivot give no sprite at all.
        var sprite = content.Library().GetSprite("art/case");
        // NaN never equals itself, so the marker has to be tested with IsNaN.
        if (float.IsNaN(width)) Assert.Null(sprite);
        else Assert.Equal(new Vector2(width, height), sprite!.Size);
    }

    /// <summary>
    /// The sprite art/bg exists, yet "/art/bg" must not find it: a name is accepted only in its
    /// plain form, relative to the content folder.
    /// </summary>
    [Theory]
    [InlineData("art/nothing")]
    [InlineData("../content/art/bg")]
    [InlineData("/art/bg")]
    [InlineData("")]
    public void UnknownSpritesAreNull(string name) => Assert.Null(TestContent.Library().GetSprite(name));

    [Fact]
    public void SoundLengthComesFromTheRecipe()
    {
        var library = TestContent.Library();
        var click = library.GetSound("sounds/click")!;
        Assert.Equal(("sounds/click", 0.25f), (click.Name, click.Length));
        Assert.Equal(Path.Combine(library.ContentDir, "sounds", "click.yaml"), click.RecipePath);
        Assert.Same(click, library.GetSound("sounds/click"));
        // The first recipe exists but has no length, the second does not exist; callers see null
        // for both.
        Assert.Null(library.GetSound("sounds/nolength"));
        Assert.Null(library.GetSound("sounds/nothing"));
    }

    /// <summary>
    /// The rows cover a zero length, a length that is no number, YAML that does not parse, and a
    /// list where a mapping belongs.
    /// </summary>
    [Theory]
    [InlineData("length: 0\n")]
    [InlineData("length: long\n")]
    [InlineData("length: [1\n")]
    [InlineData("- 1\n")]
    public void BrokenRecipesGiveNoSound(string recipe)
    {
        using var content = new ContentCopy();
        content.Write("sounds/case.yaml", recipe);
        Assert.Null(content.Library().GetSound("sounds/case"));
    }
}
