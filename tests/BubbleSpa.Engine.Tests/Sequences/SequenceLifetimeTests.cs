/*
 * Checks when a sequence ends and which sequences a stop reaches. The tests start them by name or
 * from an iterator, act on the component or its object, run frames and then look at tick counts,
 * handles and the world's RunningCount. Frames are counted exactly, so a change in when a sequence
 * takes its first step breaks the expected numbers.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class SequenceLifetimeTests
{
    private readonly GameWorld _world = new();

    // Three sequences of one component: two started by the name "Tick", one started directly.
    // The columns say how many steps each takes in three frames after the action has settled.
    [Theory]
    [InlineData("nothing", "3 3 3")]
    [InlineData("stop by name", "0 0 3")]
    [InlineData("stop by another name", "3 3 3")]
    [InlineData("stop by name on another component", "3 3 3")]
    [InlineData("stop all", "0 0 0")]
    [InlineData("disable the component", "3 3 3")]
    [InlineData("hide the object", "0 0 0")]
    [InlineData("hide the parent", "0 0 0")]
    [InlineData("hide and show again", "0 0 0")]
    [InlineData("destroy the component", "0 0 0")]
    [InlineData("destroy the object", "0 0 0")]
    [InlineData("destroy the parent", "0 0 0")]
    public void AComponentsSequencesEndWithItsObjectNotWithItsEnabledFlag(string action, string expectedSteps)
    {
        var parent = _world.CreateObject("girl");
        var obj = _world.CreateObject("eye", parent);
        var ticker = obj.AddComponent<Ticker>();
        var other = _world.CreateObject("mouth").AddComponent<Ticker>();
        // The start order fixes the columns of the expected string. The third runs the same method
        // but was started from an iterator, so stopping by the name "Tick" passes it by.
        SequenceHandle[] handles = [ticker.StartSequence("Tick"), ticker.StartSequence("Tick"), ticker.StartSequence(ticker.Tick())];
        other.StartSequence("Tick");
        Frames.Run(_world, 1);

        switch (action)
        {
            case "nothing": break;
            case "stop by name": ticker.StopSequence("Tick"); break;
            case "stop by another name": ticker.StopSequence("Tock"); break;
            // The other ticker has ticked once at its start and once in the frame already run, so
            // it stays at 2 while this component's three go on.
            case "stop by name on another component": other.StopSequence("Tick"); break;
            case "stop all": ticker.StopAllSequences(); break;
            case "disable the component": ticker.Enabled = false; break;
            case "hide the object": obj.SetActive(false); break;
            case "hide the parent": parent.SetActive(false); break;
            // Hiding ends the sequences for good; showing the object in the same frame does not
            // bring them back.
            case "hide and show again": obj.SetActive(false); obj.SetActive(true); break;
            case "destroy the component": Component.Destroy(ticker); break;
            case "destroy the object": Component.Destroy(obj); break;
            case "destroy the parent": Component.Destroy(parent); break;
            default: throw new ArgumentException(action);
        }
        // Steps taken in the frame right after the action are left out, because the counts are
        // read only once it is over.
        Frames.Run(_world, 1);
        // A copy is needed because the counts go on changing; compared with the live ones, each
        // difference would be 0.
        var before = ticker.Ticks.ToArray();
        Frames.Run(_world, 3);

        var steps = ticker.Ticks.Select((t, i) => t - before[i]);
        Assert.Equal(expectedSteps, string.Join(' ', steps));
        // A handle must agree with the counts: it reports running exactly where its column is not
        // 0.
        Assert.Equal(expectedSteps.Split(' ').Select(s => s != "0"), handles.Select(h => h.IsRunning));
        // The other component's sequence took its first step at its start and one in each of the five frames.
        Assert.Equal(action == "stop by name on another component" ? 2 : 6, other.Ticks[0]);
    }

    [Fact]
    public void ASequenceThatStartsItselfAgainByNameKeepsOneChainGoing()
    {
        var eyes = _world.CreateObject("eyes");
        var closed = _world.CreateObject("closed", eyes);
        closed.SetActive(false);
        var blinker = eyes.AddComponent<Blinker>();
        blinker.closeEye = closed;

        Frames.Run(_world, 600);

        // Started in frame 1: closed after 2 s, open again 0.4 s later, every 2.4 s (144 frames).
        Assert.Equal([121, 265, 409, 553], blinker.ShownAt);
        // The chain has restarted itself four times by now, last in frame 577 (553 + 24), yet the
        // finished rounds no longer count as running.
        Assert.Equal(1, _world.Sequences.RunningCount);
    }

    [Theory]
    [InlineData("stop by name")]
    [InlineData("hide and show again")]
    public void AChainThatRestartsItselfByNameEndsForGood(string action)
    {
        var eyes = _world.CreateObject("eyes");
        var blinker = eyes.AddComponent<Blinker>();
        blinker.closeEye = _world.CreateObject("closed");
        // By frame 300 two blinks are over and a third round, begun in frame 289, is waiting. The
        // stop therefore meets a sequence that was started from inside the chain, not the first
        // one.
        Frames.Run(_world, 300);
        var blinks = blinker.ShownAt.Count;

        if (action == "stop by name") blinker.StopSequence("CloseEye");
        else
        {
            eyes.SetActive(false);
            eyes.SetActive(true);
        }
        // Long enough for four more blinks if the chain had survived.
        Frames.Run(_world, 600);

        Assert.Equal(blinks, blinker.ShownAt.Count);
        Assert.Equal(0, _world.Sequences.RunningCount);
    }

    [Fact]
    public void AHandleKeptAfterItsSequenceEndedCannotTouchTheNextOne()
    {
        var ticker = _world.CreateObject("o").AddComponent<Ticker>();
        // Ends after a single wait, so it is over well before the three frames have run.
        IEnumerator<Wait> Once()
        {
            yield return Wait.NextFrame;
        }
        var old = ticker.StartSequence(Once());
        Frames.Run(_world, 3);

        // The ended sequence's pooled entry is taken by the next one.
        var current = ticker.StartSequence(ticker.Tick());
        // The old handle now refers to an entry that serves another sequence, so this call must
        // have no effect.
        old.Stop();
        Frames.Run(_world, 2);

        Assert.False(old.IsRunning);
        Assert.True(current.IsRunning);
        // One tick at the start and one in each of the two frames.
        Assert.Equal(3, ticker.Ticks[0]);
    }
}
