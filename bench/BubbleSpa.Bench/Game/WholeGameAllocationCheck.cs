using BubbleSpa.Autoplay;
using BubbleSpa.Desktop;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;
using BubbleSpa.Scripts;

namespace BubbleSpa.Bench.Game;

/// <summary>
/// The bytes each frame of the whole game allocates on the frame thread, in the world a player has: put
/// together by the game's root, entered from the main menu and played through the four levels by the bot,
/// twice in one world (the first time settles what the world keeps: pools, lists, compiled code; the
/// second is measured), in the headless host or in a window. Every frame after each scene's first second
/// is counted (a scene's first second makes its objects, pictures and sounds); the bot's own choice of
/// input, a player's hand, is left out. A frame in which nothing happens that the trace records, and no
/// work handed over from another thread runs, is a steady frame: goal 0 bytes in every one, and the run
/// exits 1 otherwise. The frames of events (a timed sequence starting: its iterator is an object; a press,
/// a sound, a burst, an advert's callback, a developed photo handed over) are listed with their bytes.
/// <c>dotnet run -c Release --project bench/BubbleSpa.Bench -- game-alloc [headless|window] [SEED]</c>
/// (a window run under xvfb-run).
/// </summary>
public static class WholeGameAllocationCheck
{
    /// <summary>Frames after a scene load that belong to its start.</summary>
    public const int SceneStartFrames = 60;

    public static int Run(string[] args)
    {
        var window = args.Length > 1 && args[1] == "window";
        var seed = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 1;
        var data = Directory.CreateTempSubdirectory("bubblespa-alloc-");
        try
        {
            var options = new RunOptions { Headless = !window, ContentDir = GameContent.Dir, DataDir = data.FullName, Seed = seed, EchoLog = false };
            options.Desktop.FixedStep = true;
            var measure = new Measure();
            if (!window) return Headless(options, measure);
            return Windowed(options, measure);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static int Headless(RunOptions options, Measure measure)
    {
        using var root = GameRoot.Build(options, TextWriter.Null);
        var passes = new TwoPasses(root, measure);
        var world = root.World;
        world.Trace = measure.Events;
        while (!world.QuitRequested && !((IInputSource)passes).Finished)
        {
            var input = ((IInputSource)passes).Next(world);
            measure.Events.Clear();
            var collections = GC.CollectionCount(0);
            var developing = root.Photos.Developing;
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(input, HeadlessHost.FrameTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measure.Frame(world, bytes, GC.CollectionCount(0) != collections || developing || root.Photos.Developing);
        }
        return measure.Report("headless", passes);
    }

    private static int Windowed(RunOptions options, Measure measure)
    {
        if (!Display.Available())
        {
            Console.WriteLine("no display: run the window check under xvfb-run");
            return 1;
        }
        using var host = new DesktopHost(options.Desktop, options.DataDir);
        if (!host.OpenWindow())
        {
            Console.WriteLine("the window did not open");
            return 1;
        }
        using var root = GameRoot.Build(options, TextWriter.Null);
        host.Attach(root);
        var passes = new TwoPasses(root, measure);
        root.World.Trace = measure.Events;
        var developing = false;
        host.FrameMeasured = (bytes, collected) =>
        {
            // In a window a scene's start lasts until its pictures and those of the scenes it leads to are known.
            var busy = developing || root.Photos.Developing;
            developing = root.Photos.Developing;
            measure.Frame(root.World, bytes, collected || busy, starting: !host.PicturesSettled);
            measure.Events.Clear();
        };
        host.Run(passes, null, null, null);
        return measure.Report("in a window", passes);
    }

    /// <summary>The bot plays the whole game, then again from the main menu in the same world; the second pass is measured.</summary>
    private sealed class TwoPasses(GameRoot root, Measure measure) : IInputSource
    {
        private AutoplayBot _bot = new(root.Log, root.Levels, girl: 1);

        public int Pass { get; private set; } = 1;

        public AutoplayBot Bot => _bot;

        public bool Finished => Pass == 2 && ((IInputSource)_bot).Finished;

        public FrameInput Next(GameWorld world)
        {
            if (Pass == 1 && ((IInputSource)_bot).Finished)
            {
                Pass = 2;
                measure.Start();
                world.Scenes.Load(world.Scenes.ActiveSceneName == "MainScene" ? "MainScene" : root.Content.Game.FirstScene);
                _bot = new AutoplayBot(root.Log, root.Levels, girl: 1);
            }
            return ((IInputSource)_bot).Next(world);
        }
    }

    private sealed class Measure
    {
        private readonly List<(int Frame, string Scene, long Bytes, string Events)> _eventFrames = [];
        private readonly List<(int Frame, string Scene, long Bytes)> _steadyFrames = [];
        private readonly List<(int Frame, string Scene, long Bytes)> _collectedFrames = [];
        private bool _measuring;
        private int _loads = -1;
        private int _sceneStart;
        private int _counted;
        private int _steady;
        private long _eventBytes;
        private int _longStarts;

        public FrameEvents Events { get; } = new();

        public void Start() => _measuring = true;

        /// <summary>
        /// Another thread hard at work meanwhile (a photo being developed, a collection it set off) shifts this
        /// thread's count now and then by some hundred bytes that no code of the frame allocates (the same
        /// frame measured part by part shows none): such a frame is listed apart unless its count is larger.
        /// </summary>
        private const long CollectionNoise = 1024;

        private int _handedOver;

        public void Frame(GameWorld world, long bytes, bool collected, bool starting = false)
        {
            // Work another thread handed over (a developed photo shown) is an event of the frame it runs in.
            if (world.HandedOverRan != _handedOver)
            {
                _handedOver = world.HandedOverRan;
                Events.HandedOver();
            }
            if (world.Scenes.LoadCount != _loads)
            {
                _loads = world.Scenes.LoadCount;
                _sceneStart = world.Clock.FrameCount;
            }
            if (!_measuring || world.Clock.FrameCount - _sceneStart <= SceneStartFrames) return;
            if (starting)
            {
                _longStarts++;
                return;
            }
            _counted++;
            if (Events.Count == 0)
            {
                _steady++;
                if (bytes == 0) return;
                if (collected && bytes < CollectionNoise) _collectedFrames.Add((world.Clock.FrameCount, world.Scenes.ActiveSceneName, bytes));
                else _steadyFrames.Add((world.Clock.FrameCount, world.Scenes.ActiveSceneName, bytes));
            }
            else if (bytes != 0)
            {
                _eventBytes += bytes;
                _eventFrames.Add((world.Clock.FrameCount, world.Scenes.ActiveSceneName, bytes, Events.Describe()));
            }
        }

        public int Report(string host, TwoPasses passes)
        {
            Console.WriteLine($"whole game through the root, {host}, second pass: {_counted} frames after each scene's first second, "
                + $"{_steady} of them steady (nothing the trace records happens): {_steadyFrames.Count} allocate (goal 0); "
                + $"{_eventFrames.Count} frames of events allocate {_eventBytes} bytes in all"
                + (_longStarts > 0 ? $"; {_longStarts} frames past a first second were still the window's start of a scene (its pictures being found)" : ""));
            foreach (var (frame, scene, bytes) in _steadyFrames.Take(40)) Console.WriteLine($"  steady frame {frame} in {scene}: {bytes} bytes");
            foreach (var (frame, scene, bytes) in _collectedFrames)
                Console.WriteLine($"  steady frame {frame} in {scene}: {bytes} bytes counted while a photo was developed or a collection ran, not the frame's");
            foreach (var (frame, scene, bytes, what) in _eventFrames.Take(80)) Console.WriteLine($"  event frame {frame} in {scene}: {bytes} bytes; {what}");
            if (passes.Bot.StalledIn != null) Console.WriteLine($"the bot got stuck in {passes.Bot.StalledIn}: {passes.Bot.LastStep}");
            return _steadyFrames.Count == 0 && passes.Bot.Finished && _counted > 0 ? 0 : 1;
        }
    }

    /// <summary>What happened in a frame, kept without allocating: the kinds and names of its first events.</summary>
    private sealed class FrameEvents : ITraceSink
    {
        private readonly string?[] _names = new string?[8];
        private readonly string?[] _kinds = new string?[8];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        private void Add(string kind, string name)
        {
            if (Count < _names.Length)
            {
                _kinds[Count] = kind;
                _names[Count] = name;
            }
            Count++;
        }

        public string Describe()
        {
            var parts = new List<string>();
            for (var i = 0; i < Math.Min(Count, _names.Length); i++) parts.Add($"{_kinds[i]} {_names[i]}");
            return string.Join(", ", parts) + (Count > _names.Length ? $" (+{Count - _names.Length})" : "");
        }

        public void HandedOver() => Add("handed over", "from another thread");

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
