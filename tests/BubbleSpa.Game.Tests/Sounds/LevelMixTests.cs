using BubbleSpa.Autoplay;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Sounds;

/// <summary>
/// The game's own mix through level1, one frame's samples after each frame as the sound device would take them:
/// the tools lead the music, and every click plays at the level it was made at, attack and all.
/// </summary>
public sealed class LevelMixTests
{
    private const int SampleRate = AudioMixer.SampleRate;
    private const int PerFrame = SampleRate / 60;

    [Fact]
    public async Task InLevel1TheToolsSitAboveTheMusicAndEveryClickKeepsItsLevelAndAttack()
    {
        using var game = GameHarness.Start("MainScene");
        var world = game.World;
        var bank = new SoundBank(world.Log, cacheDir: null);
        world.Audio = new MixerAudioOutput(world.Mixer, bank);
        bank.MakeAll(Path.Combine(GameHarness.ContentDir, "sounds"));
        await bank.Making;
        var trace = new RecordingTrace(world);
        world.Trace = trace;
        var bot = new AutoplayBot(world.Log, ["level1"], girl: 0);
        var mix = new List<float>();
        var block = new float[PerFrame];
        string scene = "";
        (int From, int To) level = (-1, -1);
        while (!bot.Finished && world.Clock.TimeExact < 120)
        {
            world.Frame(bot.Next(world), GameHarness.FrameTime);
            // Every sound is in before it is heard, as the sound cache has it from the second start on.
            await bank.Making;
            if (game.Scene != scene)
            {
                if (scene == "level1") level.To = mix.Count;
                scene = game.Scene;
                if (scene == "level1") level.From = mix.Count;
            }
            world.Mixer.Mix(block);
            mix.AddRange(block);
        }
        Assert.True(level.From >= 0 && level.To > level.From, "the bot played level1 through");

        // A sound played in a frame starts at the first sample of that frame's block.
        int Sample(RecordingTrace.Event e) => (e.Frame - 1) * PerFrame;
        var click = bank.Get(game.Content.GetSound("sounds/click")!).Samples!;
        var clicks = trace.Of("sound").Where(e => e.Name == "clickSound").ToList();
        Assert.NotEmpty(clicks);
        foreach (var e in clicks)
        {
            int at = Sample(e), attack = (int)(0.003 * SampleRate);
            Assert.InRange(Gain(mix, at, click, 0, click.Length), 0.9, 1.1);
            // A fade-in would leave the first milliseconds far under the rest (0.3 for one of 15 ms); other
            // sounds under a click move the ratio a little either way.
            Assert.True(Gain(mix, at, click, 0, attack) / Gain(mix, at, click, attack, click.Length) > 0.85, "a click's attack plays at its level");
        }

        // 400 ms windows while a tool scrubs, sprays or blows, against those with the music alone.
        var events = trace.Of("sound").Where(e => Sample(e) >= level.From && Sample(e) < level.To).ToList();
        string[] tools = ["rubSound", "showerSound", "dryerSound"];
        var working = new List<(int From, int To)>();
        foreach (var e in events.Where(e => tools.Contains(e.Name)))
        {
            int end = events.Where(c => c.Name == "completion" && c.Frame > e.Frame).Select(Sample).DefaultIfEmpty(level.To).Min();
            working.Add((Sample(e), end));
        }
        int window = (int)(0.4 * SampleRate), step = SampleRate / 10;
        var withTool = new List<double>();
        var musicAlone = new List<double>();
        for (int a = level.From; a + window < level.To; a += step)
        {
            if (working.Any(w => a >= w.From + step && a + window <= w.To)) withTool.Add(Lufs(mix, a, window));
            else if (!working.Any(w => a < w.To + step && a + window > w.From)
                && !events.Any(e => Sample(e) > a - 1.2 * SampleRate && Sample(e) < a + window)) musicAlone.Add(Lufs(mix, a, window));
        }
        Assert.True(withTool.Count > 10 && musicAlone.Count > 10, $"{withTool.Count} windows with a tool, {musicAlone.Count} with the music alone");
        double lead = Median(withTool) - Median(musicAlone);
        Assert.True(lead >= 3, $"a tool at work sits {lead:0.0} LU over the music alone");
    }

    private static double Gain(List<float> mix, int at, float[] sound, int from, int to)
    {
        double dot = 0, own = 0;
        for (int i = from; i < to && at + i < mix.Count; i++)
        {
            dot += mix[at + i] * sound[i];
            own += sound[i] * sound[i];
        }
        return dot / own;
    }

    private static double Lufs(List<float> mix, int from, int count) =>
        Loudness.Integrated(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mix).Slice(from, count), SampleRate);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
