/*
 * Checks AnimationPlayer and its tracks: values between keys, posing on game time, choosing clips,
 * swapping sprites and fading, hiding and showing, and allocation. The tests build clips with the
 * AnimationClips helpers, add them to a player on a bare world and run frames of 1/60 s, so 15
 * frames are a quarter of a one-second clip. Tracks reach objects by a path relative to the
 * player's own object, where an empty path means that object itself.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Engine.Tests.Drawing;
using static BubbleSpa.Engine.Tests.Animation.AnimationClips;

namespace BubbleSpa.Engine.Tests.Animation;

/// <summary>
/// Shares the collection that runs alone because the last test counts allocated bytes.
/// </summary>
[Collection(nameof(AloneCollection))]
public class AnimationPlayerTests
{
    /// <summary>
    /// Times before the first key or after the last take that key's value. A stepped key holds
    /// until the next key's exact time, so the turn is already 90 at 0.5.
    /// </summary>
    [Theory]
    // time, linear track, stepped track
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 2.5f, 0f)]
    [InlineData(0.5f, 5f, 90f)]
    [InlineData(0.75f, 7.5f, 90f)]
    [InlineData(1f, 10f, 90f)]
    [InlineData(2f, 10f, 90f)]
    public void TracksBlendOrHoldBetweenKeysAndHoldTheEnds(float time, float linear, float stepped)
    {
        var clip = Slide();
        Assert.Equal(linear, clip.tracks[0].Evaluate(time), 4);
        Assert.Equal(stepped, clip.tracks[1].Evaluate(time), 4);
    }

    /// <summary>
    /// At 90 frames, 1.5 s, the clip that doesn't loop rests on its end pose and has stopped. The
    /// looping one at 75 frames, 1.25 s, has wrapped to 0.25 s and x 2.5.
    /// </summary>
    [Theory]
    // frames after play, loop, x, turn, still playing
    [InlineData(0, false, 0f, 0f, true)]
    [InlineData(15, false, 2.5f, 0f, true)]
    [InlineData(45, false, 7.5f, 90f, true)]
    [InlineData(90, false, 10f, 90f, false)]
    [InlineData(75, true, 2.5f, 0f, true)]
    public void APlayingClipPosesItsObjectOnGameTime(int frames, bool loop, float x, float turn, bool playing)
    {
        var world = new GameWorld();
        var player = world.CreateObject("scissor").AddComponent<AnimationPlayer>();
        player.playOnStart = false;
        player.clips.Add(Slide(loop));
        player.Play();
        DrawingFixture.RunFrames(world, frames);

        Assert.Equal(x, player.Object.LocalPosition.X, 3);
        Assert.Equal(turn, player.Object.LocalEulerAngles.Z, 3);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void TimeScaleSlowsTheClip()
    {
        var world = new GameWorld();
        world.Clock.TimeScale = 0.5f;
        var player = world.CreateObject("scissor").AddComponent<AnimationPlayer>();
        player.clips.Add(Slide());
        player.Play();
        // 30 frames are 0.5 s, but at half scale only 0.25 s of game time, hence a quarter of the
        // way to 10.
        DrawingFixture.RunFrames(world, 30);
        Assert.Equal(2.5f, player.Object.LocalPosition.X, 3);
    }

    [Fact]
    public void ClipsAreChosenByNameAndPlayedFromTheirStart()
    {
        var world = new GameWorld();
        var hint = world.CreateObject("handIndi");
        var hand = world.CreateObject("hand", hint);
        var player = hint.AddComponent<AnimationPlayer>();
        player.clips.Add(Point());
        player.clips.Add(Clip("handIndiEyeBrow", 1f, true,
            Track(AnimatedProperty.PositionX, "hand", Key(0, 0), Key(1, -4))));
        player.defaultClip = "hadnIndication";
        world.Frame(new FrameInput(), DrawingFixture.Dt); // plays on start
        // The starting frame adds no clip time, so these 30 frames end at exactly 0.5 s and y is
        // half of 2.
        DrawingFixture.RunFrames(world, 30);
        Assert.Equal("hadnIndication", player.ClipName);
        Assert.Equal(1f, hand.LocalPosition.Y, 3);

        player.SetClip("handIndiEyeBrow");
        Assert.Same(player.clips[1], player.Clip);
        Assert.Equal(1f, hand.LocalPosition.Y, 3); // the new clip waits for Play
        player.Play();
        Assert.Equal(0f, hand.LocalPosition.X, 3);
        DrawingFixture.RunFrames(world, 15);
        Assert.Equal(-1f, hand.LocalPosition.X, 3);
        Assert.Equal(1f, hand.LocalPosition.Y, 3); // not a track of this clip

        player.Play("hadnIndication");
        // Play poses the object at the clip's start at once: y drops from 1 to 0 without a frame
        // being run.
        Assert.Equal(0f, hand.LocalPosition.Y, 3);

        // An unknown name clears the current clip instead of keeping the old one, and Play then
        // does nothing rather than throw.
        player.SetClip("noSuchClip");
        Assert.Null(player.Clip);
        player.Play();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void SpriteAndAlphaTracksSwapPicturesAndFadeRenderersAndImages()
    {
        var world = new GameWorld();
        var open = new Sprite("art/scissor/open", 100, 100);
        var shut = new Sprite("art/scissor/shut", 100, 100);
        var root = world.CreateObject("scissor");
        var blades = world.CreateObject("blades", root).AddComponent<SpriteRenderer>();
        var label = world.CreateObject("label", root).AddComponent<FakeImage>();
        var player = root.AddComponent<AnimationPlayer>();
        player.playOnStart = false;
        // A sprite track takes its picture from the key's sprite, so the number in both keys plays
        // no part.
        var swap = Track(AnimatedProperty.Sprite, "blades", Key(0, 0), Key(0.5f, 0));
        swap.keys[0].sprite = open;
        swap.keys[1].sprite = shut;
        player.clips.Add(Clip("snip", 1f, true, swap,
            Track(AnimatedProperty.Alpha, "blades", Key(0, 1), Key(1, 0)),
            Track(AnimatedProperty.Alpha, "label", Key(0, 0), Key(1, 1))));
        player.Play();
        Assert.Same(open, blades.sprite);

        // 36 frames are 0.6 s: past the swap at 0.5, with one alpha down to 0.4 and the other up
        // to 0.6.
        DrawingFixture.RunFrames(world, 36);
        Assert.Same(shut, blades.sprite);
        Assert.Equal(0.4f, blades.Alpha, 3);
        Assert.Equal(0.6f, label.Alpha, 3);

        DrawingFixture.RunFrames(world, 30); // looped round to 0.1 s
        Assert.Same(open, blades.sprite);
    }

    [Fact]
    public void HidingStopsThePlayerAndShowingPlaysTheCurrentClipAgain()
    {
        var world = new GameWorld();
        var hint = world.CreateObject("handIndi");
        var hand = world.CreateObject("hand", hint);
        var player = hint.AddComponent<AnimationPlayer>();
        // No default clip is named, so the first in the list is the one that plays on start.
        player.clips.Add(Point());
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        DrawingFixture.RunFrames(world, 30);
        Assert.True(player.IsPlaying);

        // Stopping and restarting both happen inside SetActive, without a frame, and the restart
        // begins at the clip's start rather than where it was hidden.
        hint.SetActive(false);
        Assert.False(player.IsPlaying);
        DrawingFixture.RunFrames(world, 10);
        hint.SetActive(true);
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, hand.LocalPosition.Y, 3);

        player.Stop();
        // A clip still running would have moved the hand to about 0.33 by now.
        DrawingFixture.RunFrames(world, 10);
        Assert.Equal(0f, hand.LocalPosition.Y, 3);
    }

    [Fact]
    public void AWarmPlayerAllocatesNothingPerFrame()
    {
        var world = new GameWorld();
        var hint = world.CreateObject("handIndi");
        world.CreateObject("hand", hint).AddComponent<SpriteRenderer>();
        var player = hint.AddComponent<AnimationPlayer>();
        player.clips.Add(Point());
        player.clips[0].tracks.Add(Track(AnimatedProperty.Alpha, "hand", Key(0, 1), Key(1, 0)));
        // Start-up and first-use allocations happen in these frames, ahead of the count.
        DrawingFixture.RunFrames(world, 10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds of a one-second loop, so the wrap is measured as well.
        DrawingFixture.RunFrames(world, 120);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Guards against an idle player, which would also allocate nothing.
        Assert.NotEqual(Vector3.Zero, hint.GetChild(0).LocalPosition);
    }
}
