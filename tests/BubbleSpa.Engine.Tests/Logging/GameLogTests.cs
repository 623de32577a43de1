namespace BubbleSpa.Engine.Tests;

public sealed class GameLogTests
{
    [Fact]
    public async Task LinesWrittenAndReadFromManyThreadsAtOnceAreAllKeptInOrder()
    {
        const int writers = 8;
        const int perWriter = 400;
        using var log = new GameLog(null, echo: false);
        using var go = new ManualResetEventSlim();
        var readerFailures = 0;
        var writing = Enumerable.Range(0, writers).Select(w => Task.Run(() =>
        {
            go.Wait();
            for (var i = 0; i < perWriter; i++) log.Info($"ad {w} event {i}");
        })).ToArray();
        var reading = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            go.Wait();
            var last = 0;
            while (!writing.All(t => t.IsCompleted))
            {
                var count = log.Lines.Count;
                if (count < last) Interlocked.Increment(ref readerFailures);
                last = count;
            }
        })).ToArray();

        go.Set();
        await Task.WhenAll([.. writing, .. reading]);

        var lines = log.Lines;
        Assert.Equal(0, readerFailures);
        Assert.Equal(writers * perWriter, lines.Count);
        for (var w = 0; w < writers; w++)
        {
            var prefix = $"ad {w} event ";
            var own = lines.Where(l => l.StartsWith(prefix)).Select(l => int.Parse(l[prefix.Length..]));
            Assert.Equal(Enumerable.Range(0, perWriter), own);
        }
    }
}
