/*
 * Plays clips through SoundSource components in a headless GameWorld and checks when they count as
 * playing, what they trace and what reaches the sound device. MakeSource builds each source that
 * needs a clip; a test then calls Play or Stop, advances the world by frames or seconds, and reads
 * IsPlaying, PlaybackTime or the recorded calls. Recorders are set on the world before the first
 * Play, so that the call is captured. Every test makes its own world, so none depends on another.
 */
using BubbleSpa.Engine;
using BubbleSpa.Engine.Tests.Drawing;

namespace BubbleSpa.Engine.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// The object's name, not the clip's, labels the trace events and device calls: the clip is
    /// "sounds/rub" here, yet the tests expect entries such as "sound:completion". Give sources
    /// distinct names when one recorder hears several.
    /// </summary>
    private static SoundSource MakeSource(GameWorld world, float length, bool loop = false, string name = "rubSound")
    {
        var source = world.CreateObject(name).AddComponent<SoundSource>();
        source.clip = new SoundClip("sounds/rub", length);
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// The rows sit close to either side of the end, which falls at length divided by pitch. A 1 s
    /// clip at pitch 2 ends at 0.5 s, so 0.45 s still plays and 0.5 s does not. Reaching the end
    /// exactly counts as finished, which is also why a clip of length 0 is over after 0 seconds.
    /// </summary>
    [Theory]
    // clip length, loop, time scale, pitch, real seconds played, still playing
    [InlineData(1f, false, 1f, 1f, 0.95f, true)]
    [InlineData(1f, false, 1f, 1f, 1.0f, false)]
    [InlineData(1f, true, 1f, 1f, 30f, true)]
    [InlineData(1f, false, 0f, 1f, 1.0f, false)]     // a stopped game clock does not hold sounds
    [InlineData(1f, false, 0.25f, 1f, 1.0f, false)]
    [InlineData(1f, false, 4f, 1f, 0.95f, true)]
    [InlineData(1f, false, 1f, 2f, 0.45f, true)]     // twice the pitch, half the time
    [InlineData(1f, false, 1f, 2f, 0.5f, false)]
    [InlineData(0f, false, 1f, 1f, 0f, false)]
    public void IsPlayingFollowsTheClipLengthInRealTime(
        float length, bool loop, float timeScale, float pitch, float seconds, bool expected)
    {
        var world = new GameWorld();
        world.Clock.TimeScale = timeScale;
        var source = MakeSource(world, length, loop);
        source.pitch = pitch;
        source.Play();
        DrawingFixture.RunSeconds(world, seconds);
        Assert.Equal(expected, source.IsPlaying);
    }

    /// <summary>
    /// The two runs add up to 1.6 s, longer than the 1 s clip, so the source can only still be
    /// playing if the second Play took the position back to zero. The playback time of 0.8 s shows
    /// the same.
    /// </summary>
    [Fact]
    public void PlayRestartsTheClipAndStopEndsIt()
    {
        var world = new GameWorld();
        var source = MakeSource(world, 1f);
        source.Play();
        DrawingFixture.RunSeconds(world, 0.8f);
        source.Play();
        DrawingFixture.RunSeconds(world, 0.8f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, source.PlaybackTime, 2);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipWrapsItsPlaybackTime()
    {
        var world = new GameWorld();
        var source = MakeSource(world, 1f, loop: true);
        source.Play();
        // At sixty frames a second, 150 frames last 2.5 s: two whole loops drop out and 0.5 s
        // remains.
        DrawingFixture.RunFrames(world, 150);
        Assert.Equal(0.5f, source.PlaybackTime, 3);
    }

    /// <summary>
    /// Each call must reach the device once. The first frame, with the volume unchanged, adds no
    /// volume call, and the second Stop adds nothing because the source has already stopped. The
    /// frames in between matter: a one-shot stopped in the frame it was played sends no stop to the
    /// device.
    /// </summary>
    [Fact]
    public void PlaysAreTracedAndReachTheSoundDevice()
    {
        var world = new GameWorld();
        var trace = new RecordingTrace();
        var audio = new RecordingAudio();
        world.Trace = trace;
        world.Audio = audio;
        var source = MakeSource(world, 1f, name: "completion");
        source.Play();
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        source.volume = 0.5f;
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        source.Stop();
        source.Stop();

        Assert.Equal(["sound:completion"], trace.Events);
        Assert.Equal(["play:completion", "volume:completion:0.5", "stop:completion"], audio.Calls);
    }

    [Fact]
    public void HidingOrDestroyingTheSourceStopsItAndAHiddenSourceDoesNotPlay()
    {
        var world = new GameWorld();
        var audio = new RecordingAudio();
        world.Audio = audio;
        var hidden = MakeSource(world, 5f, loop: true, name: "music");
        var destroyed = MakeSource(world, 5f, loop: true, name: "shower");
        hidden.Play();
        destroyed.Play();

        hidden.Object.SetActive(false);
        Component.Destroy(destroyed.Object);
        // The frame lets the destruction take effect before the source is checked. Hiding acts
        // earlier, so "stop:music" comes before "stop:shower" in the recorded calls.
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.False(hidden.IsPlaying);
        Assert.False(destroyed.IsPlaying);
        // Playing while hidden is ignored without an error, and the call list below has no third
        // play entry.
        hidden.Play();
        Assert.False(hidden.IsPlaying);
        Assert.Equal(["play:music", "play:shower", "stop:music", "stop:shower"], audio.Calls);
    }

    [Fact]
    public void PlayOnStartPlaysAtStartAndAgainEachTimeTheObjectIsShown()
    {
        var world = new GameWorld();
        var trace = new RecordingTrace();
        world.Trace = trace;
        var music = MakeSource(world, 5f, loop: true, name: "bgSound");
        // Setting this after the component was added is still in time, because the source starts
        // during the first frame, not when it is created.
        music.playOnStart = true;
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.True(music.IsPlaying);

        // No frame runs between hiding and showing, so both must act within SetActive itself. The
        // second trace event comes from the showing.
        music.Object.SetActive(false);
        Assert.False(music.IsPlaying);
        music.Object.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(["sound:bgSound", "sound:bgSound"], trace.Events);
    }

    /// <summary>
    /// Without a clip, Play must neither throw nor leave a trace event.
    /// </summary>
    [Fact]
    public void ASourceWithoutAClipPlaysNothing()
    {
        var world = new GameWorld();
        var trace = new RecordingTrace();
        world.Trace = trace;
        var source = world.CreateObject("empty").AddComponent<SoundSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(trace.Events);
    }

    [Theory]
    // loop, frames between play and stop, the device told to stop
    [InlineData(false, 0, false)]   // the last pluck of a step: played and stopped in one frame, heard to its end
    [InlineData(false, 1, true)]
    [InlineData(true, 0, true)]     // a loop always stops
    public void AOneShotStoppedInTheFrameItWasPlayedRingsToItsEnd(bool loop, int frames, bool stopped)
    {
        var world = new GameWorld();
        var audio = new RecordingAudio();
        world.Audio = audio;
        var source = MakeSource(world, 1f, loop, name: "twizerSound");

        source.Play();
        DrawingFixture.RunFrames(world, frames);
        source.Stop();

        // IsPlaying turns false in all three rows, even where the device is left to finish the
        // sound. It tells what the source was asked to do, not what can still be heard.
        Assert.False(source.IsPlaying);
        Assert.Equal(stopped, audio.Calls.Contains("stop:twizerSound"));
    }

    [Fact]
    public void ASourceWithTakesPlaysThemAllAndNeverOneTwiceInARow()
    {
        var world = new GameWorld();
        var source = MakeSource(world, 0.1f, name: "completion");
        source.variants = [new SoundClip("sounds/completion2", 0.1f), new SoundClip("sounds/completion3", 0.1f)];

        var heard = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            source.Play();
            // Play puts the chosen take into clip, so its name has to be read after the call. The
            // starting clip is one of the takes, which with the two variants makes three.
            heard.Add(source.clip!.Name);
        }

        Assert.Equal(3, heard.Distinct().Count());
        for (int i = 1; i < heard.Count; i++) Assert.NotEqual(heard[i - 1], heard[i]);
        // An even share would be 20 plays each. 30 is the most a take can reach in 60 plays
        // without following itself, and 10 leaves room for chance.
        Assert.All(heard.GroupBy(h => h), g => Assert.InRange(g.Count(), 10, 30));
    }
}
