using BubbleSpa.Engine;
using BubbleSpa.Hosting;

namespace BubbleSpa.Bench.Game;

/// <summary>
/// The bytes each frame of the whole game allocates on the frame thread, in the world a player has:
/// put together by the game's root from the main menu and played through the four levels by the bot.
/// Every frame after each scene's first second is counted (a scene's first second makes its objects,
/// pictures and sounds); the bot's own choice of input, a player's hand, is left out. Goal: 0 bytes in
/// every such frame; the run exits 1 otherwise and names the frames.
/// </summary>
public static class WholeGameAllocationCheck
{
    /// <summary>Frames after a scene load that belong to its start.</summary>
    public const int SceneStartFrames = 60;

    public static int Run(string[] args)
    {
        var seed = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 1;
        // A first game warms what the process keeps (compiled code, method look-ups); the second is measured.
        Play(seed, report: false);
        return Play(seed, report: true);
    }

    private static int Play(int seed, bool report)
    {
        var data = Directory.CreateTempSubdirectory("bubblespa-alloc-");
        try
        {
            using var root = GameRoot.Build(new RunOptions { Headless = true, Autoplay = true, ContentDir = GameContent.Dir, DataDir = data.FullName, Seed = seed, EchoLog = false }, TextWriter.Null);
            var world = root.World;
            var bot = root.Bot!;
            var events = new FrameEvents();
            world.Trace = events;
            var counted = 0;
            var allocating = new List<(int Frame, string Scene, long Bytes, string Events)>();
            var loads = -1;
            var sceneStart = 0;
            long total = 0;
            var frames = 0;
            while (!world.QuitRequested && frames < 200_000)
            {
                if (((Scripts.IInputSource)bot).Finished) break;
                var input = ((Scripts.IInputSource)bot).Next(world);
                events.Clear();
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Frame(input, HeadlessHost.FrameTime);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                if (world.Scenes.LoadCount != loads)
                {
                    loads = world.Scenes.LoadCount;
                    sceneStart = world.Clock.FrameCount;
                }
                if (world.Clock.FrameCount - sceneStart <= SceneStartFrames) continue;
                counted++;
                if (bytes == 0) continue;
                total += bytes;
                allocating.Add((world.Clock.FrameCount, world.Scenes.ActiveSceneName, bytes, events.Describe()));
            }
            if (!report) return 0;
            Console.WriteLine($"whole game through the root, headless: {frames} frames, {counted} after each scene's first second; "
                + $"{allocating.Count} of them allocate, {total} bytes in all (goal 0)");
            foreach (var (frame, scene, bytes, what) in allocating.Take(400)) Console.WriteLine($"  frame {frame} in {scene}: {bytes} bytes; {what}");
            if (bot.StalledIn != null) Console.WriteLine($"the bot got stuck in {bot.StalledIn}: {bot.LastStep}");
            return allocating.Count == 0 && bot.Finished ? 0 : 1;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>What happened in a frame, kept without allocating: the kinds and names of its first events.</summary>
    private sealed class FrameEvents : ITraceSink
    {
        private readonly string?[] _names = new string?[8];
        private readonly string?[] _kinds = new string?[8];
        private int _count;

        public void Clear() => _count = 0;

        private void Add(string kind, string name)
        {
            if (_count < _names.Length)
            {
                _kinds[_count] = kind;
                _names[_count] = name;
            }
            _count++;
        }

        public string Describe()
        {
            var parts = new List<string>();
            for (var i = 0; i < Math.Min(_count, _names.Length); i++) parts.Add($"{_kinds[i]} {_names[i]}");
            return _count == 0 ? "no event" : string.Join(", ", parts) + (_count > _names.Length ? $" (+{_count - _names.Length})" : "");
        }

        public void Sequence(string owner, string name) => Add("sequence", name);
        public void Scene(string name) => Add("scene", name);
        public void Sound(string objectName) => Add("sound", objectName);
        public void Particle(string objectName) => Add("particle", objectName);
        public void Log(string message) => Add("log", message);
        public void Pref(string key, int value) => Add("pref", key);
        public void Call(string owner, string name, string? arg) => Add("call", name);
        public void Quit() => Add("quit", "");
    }
}
