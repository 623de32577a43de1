/*
 * Checks the life of a ParticleEffect: when it emits, how its particles move and die, when it
 * counts as playing, and that a warm effect allocates nothing. Each test takes a small effect from
 * MakeEffect, changes the settings it cares about, calls Play and runs frames of 1/60 s. Play only
 * starts a cycle; the particles appear when the next frame advances the effects. Emitting ends
 * with the duration, while playing normally lasts until the last particle has died.
 */
using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Engine.Tests.Drawing;

namespace BubbleSpa.Engine.Tests.Particles;

[Collection(nameof(AloneCollection))]
public class ParticleEffectTests
{
    /// <summary>
    /// The defaults give a single burst of 12 and no steady stream. The lifetime of 0.5 s is longer
    /// than the duration of 0.2 s, so there is a span in which nothing is emitted but particles
    /// still live.
    /// </summary>
    private static ParticleEffect MakeEffect(GameWorld world, string name = "bubbles")
    {
        var effect = world.CreateObject(name).AddComponent<ParticleEffect>();
        effect.burst = 12;
        effect.rate = 0;
        effect.lifetime = 0.5f;
        effect.duration = 0.2f;
        return effect;
    }

    [Fact]
    public void TheBurstLeavesFromWhereTheEffectIsMovedRightAfterPlay()
    {
        var world = new GameWorld();
        var effect = MakeEffect(world);
        effect.Play();
        effect.Object.Position = new Vector3(3, 4, 0);
        Assert.Equal(0, effect.LiveCount); // emitted when the frame's effects advance
        world.Frame(new FrameInput(), DrawingFixture.Dt);

        Assert.Equal(12, effect.LiveCount);
        // Position, size and colour are exactly the starting values, since particles don't age in
        // the frame that emits them.
        foreach (var p in effect.Particles)
        {
            Assert.Equal(new Vector2(3, 4), p.Position);
            Assert.Equal(effect.startSize, p.Size);
            Assert.Equal(effect.startColor, p.Color);
        }
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndTheEffectThenStopsPlaying()
    {
        var world = new GameWorld();
        var effect = MakeEffect(world);
        effect.Play();
        Assert.True(effect.IsPlaying);
        // This is 27 frames, past the duration but short of the lifetime; the 6 frames below bring
        // the total to 0.55 s, when all particles are dead.
        DrawingFixture.RunSeconds(world, 0.45f);
        Assert.Equal(12, effect.LiveCount);
        Assert.True(effect.IsPlaying); // duration over, particles still alive
        Assert.False(effect.IsEmitting);
        DrawingFixture.RunSeconds(world, 0.1f);
        Assert.Equal(0, effect.LiveCount);
        Assert.False(effect.IsPlaying);
    }

    /// <summary>
    /// In the second case 600 per second for 0.5 s would make 300 particles, but the capacity holds
    /// them at 16. The long lifetime set below keeps deaths out of the count.
    /// </summary>
    [Theory]
    // burst, rate, maxParticles, seconds, expected live count
    [InlineData(100, 0f, 16, 0.02f, 16)]
    [InlineData(0, 600f, 16, 0.5f, 16)]
    [InlineData(5, 0f, 64, 0.02f, 5)]
    public void EmissionNeverExceedsTheCapacity(int burst, float rate, int capacity, float seconds, int expected)
    {
        var world = new GameWorld();
        var effect = MakeEffect(world);
        effect.burst = burst;
        effect.rate = rate;
        effect.maxParticles = capacity;
        effect.lifetime = 10f;
        effect.duration = 5f;
        effect.Play();
        DrawingFixture.RunSeconds(world, seconds);
        Assert.Equal(expected, effect.LiveCount);
    }

    [Fact]
    public void ARateEmitsOverTheDurationAndALoopBurstsEveryCycle()
    {
        var world = new GameWorld();
        var steady = MakeEffect(world, "air");
        steady.burst = 0;
        steady.rate = 30f;
        steady.duration = 1f;
        // Nothing dies within the 1.1 s of the test, so the live count equals the number emitted.
        steady.lifetime = 10f;
        var looping = MakeEffect(world, "sparkle");
        looping.burst = 5;
        looping.loop = true;
        looping.duration = 0.5f;
        looping.lifetime = 10f;
        steady.Play();
        looping.Play();

        DrawingFixture.RunSeconds(world, 1.1f);

        // 30 per second for 1 s makes 30, and the range leaves room for a last particle lost to
        // rounding in the summed frame times.
        Assert.InRange(steady.LiveCount, 29, 30);
        Assert.False(steady.IsEmitting);
        Assert.Equal(15, looping.LiveCount); // bursts at 0, 0.5 and 1.0 s
        Assert.True(looping.IsEmitting);
    }

    [Fact]
    public void ParticlesFlyInWorldSpaceUnderGravityAndIgnoreLaterMovesOfTheEffect()
    {
        var world = new GameWorld();
        var effect = MakeEffect(world);
        effect.burst = 1;
        // Without spread and with direction 0 the particle starts straight along x at 2 units per
        // second, which makes the path exact.
        effect.spread = 0;
        effect.direction = 0;
        effect.speed = 2f;
        effect.gravity = 4f;
        effect.spin = 90f;
        effect.lifetime = 2f;
        effect.Play();
        // The first frame only emits the particle, at age 0; the 30 frames after the move then
        // bring it to exactly 0.5 s.
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        effect.Object.Position = new Vector3(-5, -5, 0);
        DrawingFixture.RunFrames(world, 30);

        var p = effect.Particles[0];
        Assert.Equal(0.5f, p.Age, 3);
        Assert.Equal(1f, p.Position.X, 3);      // 2 units/s for 0.5 s
        Assert.Equal(-0.5f, p.Position.Y, 3);   // ½ · 4 · 0.5²
        Assert.Equal(45f, p.Rotation, 2);
        // An age of 0.5 s in a lifetime of 2 s is a quarter of the way from the start size to the
        // end size.
        Assert.Equal(effect.startSize + (effect.endSize - effect.startSize) * 0.25f, p.Size, 3);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedOtherOnes()
    {
        static Vector2[] Run(int seed)
        {
            var world = new GameWorld(seed: seed);
            var effect = MakeEffect(world);
            // The jitter makes the speeds depend on the world's random numbers, so the positions
            // show which seed was used.
            effect.speedJitter = 1f;
            effect.Play();
            DrawingFixture.RunFrames(world, 10);
            var result = new Vector2[effect.LiveCount];
            for (var i = 0; i < result.Length; i++) result[i] = effect.Particles[i].Position;
            return result;
        }

        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void PlayIsTracedOncePerStartAndReplayingWhileEmittingChangesNothing()
    {
        var world = new GameWorld();
        var trace = new RecordingTrace();
        world.Trace = trace;
        var effect = MakeEffect(world, "FingerEffect");
        effect.Play();
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        effect.Play(); // still emitting: no second burst
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.Equal(12, effect.LiveCount);
        Assert.Equal(["particle:FingerEffect"], trace.Events);

        // By now about 0.33 s have passed: the duration of 0.2 s is over, but the first 12
        // particles live until 0.5 s, so the new burst brings the count to 24.
        DrawingFixture.RunSeconds(world, 0.3f);
        effect.Play(); // the cycle is over: a new one starts
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.Equal(24, effect.LiveCount);
        Assert.Equal(2, trace.Events.Count);
    }

    [Fact]
    public void StopLetsParticlesFadeOutUnlessClearedAndHidingClearsThem()
    {
        var world = new GameWorld();
        var effect = MakeEffect(world);
        effect.loop = true;
        effect.Play();
        world.Frame(new FrameInput(), DrawingFixture.Dt);

        effect.Stop();
        // Stop ends playing at once even though particles are alive, unlike a cycle that runs out
        // by itself.
        Assert.False(effect.IsPlaying);
        // A loop of 0.2 s would have burst again within this time, so a count of 12 shows that the
        // stop held.
        DrawingFixture.RunSeconds(world, 0.25f);
        Assert.Equal(12, effect.LiveCount); // no new cycle, the old particles live on
        effect.Stop(clear: true);
        Assert.Equal(0, effect.LiveCount);

        effect.Play();
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        // Hiding clears the particles straight away, with no frame in between.
        effect.Object.SetActive(false);
        Assert.Equal(0, effect.LiveCount);
        effect.Play(); // a hidden effect does not play
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void PlayOnStartPlaysAfterTheFirstFrameAndAgainWhenShown()
    {
        var world = new GameWorld();
        var effect = MakeEffect(world);
        effect.playOnStart = true;
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.Equal(12, effect.LiveCount);
        effect.Object.SetActive(false);
        // Showing the object again starts the effect at once, before another frame runs.
        effect.Object.SetActive(true);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void AWarmEffectAllocatesNothingPerFrame()
    {
        var world = new GameWorld();
        var effect = MakeEffect(world);
        effect.loop = true;
        effect.rate = 100f;
        effect.lifetime = 0.3f;
        effect.Play();
        // One second covers several loops and more than three lifetimes, so whatever is set up on
        // first use is in place before the measuring starts.
        DrawingFixture.RunFrames(world, 60);

        // The counter covers this thread only, which is also the one that runs the frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawingFixture.RunFrames(world, 120);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Live particles prove that the measured frames had work to do and were not free merely
        // because the effect had ended.
        Assert.True(effect.LiveCount > 0);
    }
}
