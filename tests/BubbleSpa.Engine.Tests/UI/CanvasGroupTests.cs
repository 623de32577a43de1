/*
 * Checks how canvas groups on nested objects combine into the alpha, interactability and pointer
 * blocking that hold for the lowest object, and how group alpha reaches an image. The table test
 * builds a chain of three objects, lets AddGroup turn a few words into a group on each, and asks
 * CanvasGroup's static methods about the last one.
 */
using System.Globalization;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.UI;

public class CanvasGroupTests
{
    // Each level is "" for no group, else words: a number (alpha), "x" (not interactable),
    // "p" (lets presses through), "ig" (ignores parent groups), "off" (group disabled).
    [Theory]
    [InlineData("", "", "", 1f, true, true)]
    [InlineData("0.5", "", "", 0.5f, true, true)]
    [InlineData("0.5", "0.5", "0.5", 0.125f, true, true)]
    [InlineData("0.5", "0.4 ig", "", 0.4f, true, true)]
    [InlineData("0.5", "0.4", "0.5 ig", 0.5f, true, true)]
    [InlineData("0 ig", "", "0.5", 0f, true, true)]
    [InlineData("x", "", "", 1f, false, true)]
    [InlineData("", "x", "", 1f, false, true)]
    [InlineData("", "", "x", 1f, false, true)]
    [InlineData("x", "ig", "", 1f, true, true)]
    [InlineData("", "x", "ig", 1f, true, true)]
    [InlineData("x p", "0.5 ig", "", 0.5f, true, true)]
    [InlineData("p", "", "", 1f, true, false)]
    [InlineData("p", "x", "", 1f, false, false)]
    [InlineData("x p 0.2 off", "", "", 1f, true, true)]
    [InlineData("0.5 x", "0.5 x ig", "", 0.5f, false, true)]
    public void GroupsAreInheritedDownTheTree(string top, string middle, string leaf, float alpha, bool interactable, bool blocks)
    {
        var world = new GameWorld();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        var c = world.CreateObject("c", b);
        AddGroup(a, top);
        AddGroup(b, middle);
        AddGroup(c, leaf);

        // Alphas multiply up the chain until a group ignores its parents: three times 0.5 gives
        // 0.125, but 0.5 over "0.4 ig" gives 0.4, as the top one no longer counts. One "x" or "p"
        // on the way up is enough to turn its own answer false, and a disabled group adds nothing.
        Assert.Equal(alpha, CanvasGroup.EffectiveAlpha(c), 5);
        Assert.Equal(interactable, CanvasGroup.IsInteractable(c));
        Assert.Equal(blocks, CanvasGroup.IsBlockingPointer(c));
    }

    [Fact]
    public void GroupAlphaFadesTheImagesBelow()
    {
        var world = new GameWorld();
        var panel = world.CreateObject("panel");
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = world.CreateObject("picture", panel).AddComponent<Image>();
        image.Alpha = 0.8f;
        image.SetRenderAlpha(0.5f);

        // The three factors multiply: 0.5 from the group, 0.8 from the image and 0.5 from the
        // render alpha make 0.2. The colour keeps its own 0.8, so fading must not be written back
        // into it.
        Assert.Equal(0.2f, image.DrawnAlpha, 5);
        Assert.Equal(new Color(1, 1, 1, 0.8f), image.color);
    }

    private static void AddGroup(SceneObject obj, string words)
    {
        // No words means no group at all, not a group with defaults. Leaving here also keeps an
        // empty word from reaching the number parse below.
        if (words.Length == 0) return;
        var g = obj.AddComponent<CanvasGroup>();
        foreach (var word in words.Split(' '))
        {
            switch (word)
            {
                case "x": g.interactable = false; break;
                case "p": g.blocksPointer = false; break;
                case "ig": g.ignoreParentGroups = true; break;
                case "off": g.Enabled = false; break;
                // A word that is none of the four flags must be a number; a mistyped flag
                // therefore fails the test with a parse error.
                default: g.alpha = float.Parse(word, CultureInfo.InvariantCulture); break;
            }
        }
    }
}
