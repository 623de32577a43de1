/*
 * Checks in which frame a sequence goes on after a wait in game time, in real time or for the next
 * frame, and what calls, starts and stops by name do. The tests put a Waiter or Caller on an
 * object, advance the world with Frames.Run and compare the frame numbers that were recorded.
 * Those numbers rest on sixty frames a second: a wait of t seconds begun in frame s ends in frame
 * s + 60 t, so the frame in which a sequence starts counts as much as its wait.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class WaitTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with its own world and a
    /// frame count not yet advanced.
    /// </summary>
    private readonly GameWorld _world = new();

    // The sequence starts in frame 1 (its component's start); -1: still waiting after 200 frames.
    [Theory]
    [InlineData("game", 0.5f, 1f, 31)]
    [InlineData("game", 0.5f, 2f, 16)]
    [InlineData("game", 0.5f, 0.5f, 61)]
    [InlineData("game", 0.5f, 0f, -1)]
    [InlineData("real", 0.5f, 1f, 31)]
    [InlineData("real", 0.5f, 2f, 31)]
    [InlineData("real", 0.5f, 0f, 31)]
    [InlineData("next", 0f, 1f, 2)]
    [InlineData("next", 0f, 0f, 2)]
    public void AWaitEndsInTheFrameItsClockReaches(string kind, float seconds, float timeScale, int expectedFrame)
    {
        var wait = kind switch
        {
            "game" => Wait.Seconds(seconds),
            "real" => Wait.RealSeconds(seconds),
            _ => Wait.NextFrame,
        };
        var waiter = (Waiter)_world.CreateObject("o").AddComponent(new Waiter(wait));
        // Set before the first frame, so it covers the whole wait: 0.5 s at scale 2 takes 15
        // frames and ends in frame 16, while a real-time wait still takes 30.
        _world.Clock.TimeScale = timeScale;

        Frames.Run(_world, 200);

        Assert.Equal(expectedFrame, waiter.ResumedAt);
    }

    [Fact]
    public void ASequenceRunsToItsFirstWaitBeforeTheStartReturns()
    {
        var steps = new List<string>();
        IEnumerator<Wait> Routine()
        {
            steps.Add("first");
            yield return Wait.Seconds(1);
            steps.Add("second");
        }
        var owner = _world.CreateObject("o").AddComponent<Caller>();

        // No frame is run in this test, so "first" can only have been added inside this call.
        var handle = owner.StartSequence(Routine());

        Assert.Equal(["first"], steps);
        Assert.True(handle.IsRunning);
    }

    /// <summary>
    /// The call is made before any frame has run, so 0.5 s ends in frame 30, not in 31 as for a
    /// sequence that starts in frame 1.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 30 })]
    [InlineData(true, new int[0])]
    public void ACallByNameComesOnceAfterItsDelayUnlessStoppedByThatName(bool stop, int[] expectedFrames)
    {
        var caller = _world.CreateObject("o").AddComponent<Caller>();
        caller.CallLater("Ping", 0.5f);
        if (stop) caller.StopSequence("Ping");

        Frames.Run(_world, 120);

        Assert.Equal(expectedFrames, caller.PingedAt);
    }

    [Fact]
    public void ACallOrStartByAnUnknownNameLogsOneLineEach()
    {
        var caller = _world.CreateObject("o").AddComponent<Caller>();
        caller.CallLater("Pong", 0.5f);
        var handle = caller.StartSequence("Pong");
        Frames.Run(_world, 60);

        Assert.Equal(2, _world.Log.Lines.Count);
        Assert.All(_world.Log.Lines, line => Assert.Contains("Pong", line));
        // A failed start still returns a handle that can be asked for its state.
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void ASequenceThatStartsHundredsMoreMidFrameLeavesTheLaterWaitsAsTheyWere()
    {
        var owner = _world.CreateObject("o").AddComponent<Caller>();
        var resumed = new List<(string Who, int Frame)>();
        IEnumerator<Wait> Spawner()
        {
            yield return Wait.NextFrame;
            // Far more than the scheduler holds room for at first.
            for (var i = 0; i < 600; i++) owner.StartSequence(Sleeper());
        }
        IEnumerator<Wait> Sleeper()
        {
            yield return Wait.Seconds(10);
        }
        IEnumerator<Wait> Later(string who, Wait wait)
        {
            yield return wait;
            resumed.Add((who, _world.Clock.FrameCount));
            yield return Wait.Seconds(0.5f);
            resumed.Add((who, _world.Clock.FrameCount));
        }
        Frames.Run(_world, 1);
        owner.StartSequence(Spawner());
        owner.StartSequence(Later("next", Wait.NextFrame));
        owner.StartSequence(Later("real", Wait.RealSeconds(0.1f)));

        Frames.Run(_world, 60);

        // "next" resumes in frame 2, the frame of the 600 starts, and its second wait of 30 frames
        // ends in 32; "real" takes 6 frames to 7, then 30 more to 37.
        Assert.Equal([("next", 2), ("real", 7), ("next", 32), ("real", 37)], resumed.OrderBy(r => r.Frame));
        // The sleepers began in frame 2 and need 600 frames, but only 61 have run; the spawner and
        // both later sequences have ended.
        Assert.Equal(600, _world.Sequences.RunningCount);
    }

    [Fact]
    public void ThirteenMixedWaitsEachResumeInTheirOwnFrameAndStoppedOnesNever()
    {
        // Thirteen sequences fill three groups of four and one past them; every third is stopped from
        // outside before its wait ends, and number 5 throws when it resumes.
        var owner = _world.CreateObject("o").AddComponent<Caller>();
        var resumed = new int[13];
        var handles = new SequenceHandle[13];
        IEnumerator<Wait> Run(int n, Wait wait)
        {
            yield return wait;
            // Noted before the throw, so number 5 still shows frame 2.
            resumed[n] = _world.Clock.FrameCount;
            if (n == 5) throw new InvalidOperationException("five");
        }
        Frames.Run(_world, 1);
        for (var n = 0; n < 13; n++)
        {
            var wait = (n % 3) switch
            {
                0 => Wait.Seconds(0.1f * (n + 1)),
                1 => Wait.RealSeconds(0.05f * (n + 1)),
                _ => Wait.NextFrame,
            };
            handles[n] = owner.StartSequence(Run(n, wait));
        }
        // These wait in game time, and their slots keep the array's initial 0; numbers 0 and 12
        // are left to run.
        foreach (var n in new[] { 3, 6, 9 }) handles[n].Stop();

        var thrown = 0;
        // One frame per call, so that an exception costs only the rest of its own frame and the
        // loop can go on.
        for (var f = 0; f < 120; f++)
        {
            try
            {
                Frames.Run(_world, 1);
            }
            catch (InvalidOperationException)
            {
                thrown++;
            }
        }

        // Started in frame 1: the next frame is 2; t seconds later is frame 1 + 60 t. The throw ends frame
        // 2's resuming, so the later ones due then (8 and 11) come a frame late.
        int[] expected = [7, 7, 2, 0, 16, 2, 0, 25, 3, 0, 34, 3, 79];
        Assert.Equal(expected, resumed);
        Assert.Equal(1, thrown);
        Assert.Equal(0, _world.Sequences.RunningCount);
    }
}
