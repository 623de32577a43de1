using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;
using BubbleSpa.Scripts;

namespace BubbleSpa.Tests;

/// <summary>
/// Plays the game headless through the keys alone, the way a child with a keyboard does (the ring moved
/// onto a thing with the arrows, Enter to press it, digits typed), and writes what it pressed as an
/// input script. A window replays the script frame for frame, so a screenshot taken at a frame the tour
/// marked shows what the tour saw then: where the ring stood, on which screen.
/// </summary>
public sealed class KeyTour : IDisposable
{
    private static readonly Vector2 Rest = new(540, 960);
    private readonly GameRoot _session;
    private readonly StringWriter _script = new();
    private readonly InputRecorder _recorder;

    /// <summary>A tour starting on a scene, with a seed and a data folder of its own.</summary>
    public KeyTour(string scene, int seed, string dataDir)
    {
        Scene = scene;
        Seed = seed;
        _session = GameRoot.Build(new RunOptions { Headless = true, Scene = scene, Seed = seed, DataDir = dataDir, ContentDir = ProgramRunner.ContentDir, EchoLog = false }, TextWriter.Null);
        _recorder = new InputRecorder(_script);
    }

    public string Scene { get; }
    public int Seed { get; }

    public GameWorld World => _session.World;

    /// <summary>The frames marked for screenshots: where the ring stood then.</summary>
    public List<(string Name, int Frame, FocusPlace Ring)> Marks { get; } = [];

    /// <summary>The script so far.</summary>
    public string Script => _script.ToString();

    public void Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(new FrameInput { Pointer = Rest });
    }

    public void Key(KeyCode key, int held = 1)
    {
        var bit = FrameInput.Bit(key);
        Frame(new FrameInput { Pointer = Rest, KeysPressed = bit, KeysHeld = bit });
        for (var i = 1; i < held; i++) Frame(new FrameInput { Pointer = Rest, KeysHeld = bit });
        Idle();
    }

    /// <summary>Moves the ring onto the thing at a path (or the first that matches) and presses it, held for this many frames.</summary>
    public void Press(string path, int held = 1)
    {
        FocusOn(path);
        for (var i = 0; i < 60 && World.Input.Settling; i++) Idle();
        Key(KeyCode.Enter, held);
    }

    /// <summary>Moves the ring onto a thing with the arrows, a row at a time and then along the row.</summary>
    public void FocusOn(string path)
    {
        if (!World.KeyPointer.RingShown) Key(KeyCode.Right);
        var target = World.FindPath(path) ?? throw new InvalidOperationException($"no {path} on {World.Scenes.ActiveSceneName}");
        for (var k = 0; k < 80; k++)
        {
            var ring = World.Focus;
            if (ring.FocusedObject == target) return;
            var j = -1;
            for (var e = 0; e < ring.Entries.Count; e++)
                if (ring.Entries[e].Object == target) j = e;
            if (j < 0 || ring.Focused is not { } from)
            {
                Idle();
                continue;
            }
            var to = ring.Entries[j];
            Key(to.Row > from.Row ? KeyCode.Down : to.Row < from.Row ? KeyCode.Up : j > ring.Index ? KeyCode.Right : KeyCode.Left);
        }
        throw new InvalidOperationException($"the ring never reached {path}");
    }

    /// <summary>The back key (Escape).</summary>
    public void Back()
    {
        Frame(new FrameInput { Pointer = Rest, BackPressed = true });
        Idle();
    }

    /// <summary>Runs on until the condition holds (or fails after the frames given).</summary>
    public void Until(Func<GameWorld, bool> done, int frames = 1200)
    {
        for (var i = 0; i < frames && !done(World); i++) Idle();
        if (!done(World)) throw new InvalidOperationException("the tour waited in vain");
    }

    /// <summary>Types a number's digits on the keyboard.</summary>
    public void Type(int number)
    {
        foreach (var c in number.ToString(System.Globalization.CultureInfo.InvariantCulture)) Key(KeyCode.Digit0 + (c - '0'));
    }

    /// <summary>Screenshots are taken every this many frames: a mark falls on one of them.</summary>
    public const int ShotEvery = 10;

    /// <summary>Marks a frame for a screenshot (the next one of <see cref="ShotEvery"/>); the ring must stand on something.</summary>
    public void Mark(string name)
    {
        Idle(2);
        while (World.Clock.FrameCount % ShotEvery != 0) Idle();
        var ring = World.Focus.Focused ?? throw new InvalidOperationException($"the ring stands on nothing at {name}");
        Marks.Add((name, World.Clock.FrameCount, ring.Place));
    }

    private void Frame(FrameInput input)
    {
        World.Frame(input, 1f / 60f);
        _recorder.Record(World.Clock.FrameCount, input);
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _session.Dispose();
    }
}
