/*
 * Checks where a sprite that obeys masks can be seen, by asking MaskQuery about single points of
 * the world. The tests place a picture and one or more SpriteMask objects, vary their group, state
 * and transform, and compare the answer with the geometry worked out by hand. Most queries need no
 * frame, since they read the objects as they stand; only the removal of a destroyed mask waits for
 * one. The last test covers the renderer's alpha, colour and draw order instead.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Drawing;

public class MaskQueryTests
{
    // A 2 × 1 unit picture: 200 × 100 pixels at 100 pixels per unit.
    private static readonly Sprite Rect = new("art/test/rect", 200, 100);

    /// <summary>
    /// A mask without a sprite counts as a circle of radius 0.5, so x = 0.2 is inside and x = 0.8
    /// outside. Stretched three times along x it reaches 1.5 that way but still 0.5 along y, hence
    /// 1.2 is in and 0.8 is out. A mask that is disabled, hidden or of another group counts as
    /// absent: nothing shows for the inside mode, everything for the outside mode.
    /// </summary>
    [Theory]
    // interaction, mask group, enabled, shown, rotation, scale x, scale y, rectangle shape, point, expected
    [InlineData(MaskInteraction.None, 0, false, true, 0f, 1f, 1f, false, 5f, 5f, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 0f, 1f, 1f, false, 0.2f, 0f, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 0f, 1f, 1f, false, 0.8f, 0f, false)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, false, true, 0f, 1f, 1f, false, 0f, 0f, false)]
    [InlineData(MaskInteraction.VisibleInsideMask, 1, true, true, 0f, 1f, 1f, false, 0f, 0f, false)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, false, 0f, 1f, 1f, false, 0f, 0f, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, 0, true, true, 0f, 1f, 1f, false, 0f, 0f, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, 0, true, true, 0f, 1f, 1f, false, 2f, 0f, true)]
    [InlineData(MaskInteraction.VisibleOutsideMask, 0, false, true, 0f, 1f, 1f, false, 0f, 0f, true)]
    [InlineData(MaskInteraction.VisibleOutsideMask, 1, true, true, 0f, 1f, 1f, false, 0f, 0f, true)]
    // A circle stretched three times along x becomes an ellipse...
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 0f, 3f, 1f, false, 1.2f, 0f, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 0f, 3f, 1f, false, 0f, 0.8f, false)]
    // ...and turned a quarter, it lies along y.
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 90f, 3f, 1f, false, 0f, 1.2f, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 90f, 3f, 1f, false, 1.2f, 0f, false)]
    // The sprite's rectangle, turned 45°: along its length it reaches further than across.
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 45f, 1f, 1f, true, 0.6f, 0.6f, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true, true, 45f, 1f, 1f, true, 0.6f, -0.6f, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, 0, true, true, 45f, 1f, 1f, true, 0.6f, -0.6f, true)]
    public void AMaskedPictureShowsOnlyWhereLiveMasksOfItsGroupSay(
        MaskInteraction interaction, int maskGroup, bool enabled, bool shown, float rotation,
        float scaleX, float scaleY, bool rectangle, float x, float y, bool expected)
    {
        var world = new GameWorld();
        var picture = world.CreateObject("foam").AddComponent<SpriteRenderer>();
        picture.sprite = Rect;
        picture.maskInteraction = interaction;

        var spot = world.CreateObject("spot");
        spot.LocalEulerAngles = new Vector3(0, 0, rotation);
        spot.LocalScale = new Vector3(scaleX, scaleY, 1);
        var mask = spot.AddComponent<SpriteMask>();
        mask.maskGroup = maskGroup;
        // The 2 × 1 rectangle reaches 1 along its length and 0.5 across. Turned 45°, the point
        // (0.6, 0.6) lies about 0.85 along the length and is inside, while (0.6, -0.6) lies about
        // 0.85 across and is outside.
        mask.sprite = rectangle ? Rect : null;
        mask.Enabled = enabled;
        spot.SetActive(shown);

        Assert.Equal(expected, MaskQuery.IsVisibleAt(picture, new Vector2(x, y), world));
    }

    [Fact]
    public void AnyOneLiveMaskIsEnoughAndADestroyedOneNoLongerCounts()
    {
        var world = new GameWorld();
        var picture = world.CreateObject("foam").AddComponent<SpriteRenderer>();
        picture.maskInteraction = MaskInteraction.VisibleInsideMask;
        var holder = world.CreateObject("spots");
        holder.LocalScale = new Vector3(2, 2, 1);
        var left = world.CreateObject("left", holder);
        left.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<SpriteMask>();
        var right = world.CreateObject("right", holder);
        right.LocalPosition = new Vector3(1, 0, 0);
        right.AddComponent<SpriteMask>();

        // The parent's scale carries the masks to x = ±2 with a radius of 1.
        Assert.True(MaskQuery.IsVisibleAt(picture, new Vector2(-2.9f, 0), world));
        // The mask at local x = 1 stands at x = 2 in the world, so 2.9 is 0.9 from its centre and
        // within the radius of 1; the origin is 2 away from both masks.
        Assert.True(MaskQuery.IsVisibleAt(picture, new Vector2(2.9f, 0), world));
        Assert.False(MaskQuery.IsVisibleAt(picture, new Vector2(0, 0), world));

        world.Destroy(right);
        Assert.True(MaskQuery.IsVisibleAt(picture, new Vector2(2.9f, 0), world)); // until the end of the frame
        // Destroying is carried out as the frame ends, so this frame is what takes the right mask
        // out of the query.
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.False(MaskQuery.IsVisibleAt(picture, new Vector2(2.9f, 0), world));
        Assert.True(MaskQuery.IsVisibleAt(picture, new Vector2(-2.9f, 0), world));

        var live = new List<SpriteMask>();
        // Counting the masks of group 0 confirms that the destroyed one has left the collection
        // too, not just that its point went dark.
        MaskQuery.CollectLiveMasks(world, 0, live);
        Assert.Single(live);
    }

    [Fact]
    public void SwitchingASpotMaskOnAndOffShowsAndRinsesTheFoamThere()
    {
        var world = new GameWorld();
        var foam = world.CreateObject("foam").AddComponent<SpriteRenderer>();
        foam.maskInteraction = MaskInteraction.VisibleInsideMask;
        var mask = world.CreateObject("spot").AddComponent<SpriteMask>();
        mask.Enabled = false;

        // No frame runs between the switches, so each answer must follow the Enabled flag at once.
        Assert.False(MaskQuery.IsVisibleAt(foam, Vector2.Zero, world));
        mask.Enabled = true;
        Assert.True(MaskQuery.IsVisibleAt(foam, Vector2.Zero, world));
        mask.Enabled = false;
        Assert.False(MaskQuery.IsVisibleAt(foam, Vector2.Zero, world));
    }

    [Fact]
    public void AlphaIsTheColourAlphaAndKeepsTheTint()
    {
        var world = new GameWorld();
        var r = world.CreateObject("drops").AddComponent<SpriteRenderer>();
        r.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        r.order = 7;
        r.Alpha = 0.25f;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), r.color);
        // The order is read through the interface to show that the renderer's order field is what
        // it reports as DrawOrder.
        Assert.Equal(7, ((IDrawOrdered)r).DrawOrder);
        Assert.Equal(Color.White, new SpriteRenderer().color);
    }
}
