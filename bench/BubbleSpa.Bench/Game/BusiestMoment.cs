using System.Numerics;
using BubbleSpa.Autoplay;
using BubbleSpa.Engine;
using BubbleSpa.Game;
using BubbleSpa.Hosting;
using BubbleSpa.Scripts;

namespace BubbleSpa.Bench.Game;

/// <summary>
/// The busiest moment of the busiest scene, headless, in the world a player has: the game put together
/// by its root (adverts, photo store, the surviving exit panel and music), entered from the main menu
/// through the girl and level screens, and level1 played by the autoplay bot until the soap is held
/// over the girl with its step running (two spots foamed, the bubbles flying, the tray's rays
/// turning), then a scripted drag that rubs the soap back and forth between the foamed spots, never
/// finishing the step. <see cref="Frame"/> runs one frame of that drag.
/// </summary>
public sealed class BusiestMoment
{
    /// <summary>Frames of one leg of the drag, from one foamed spot to the other.</summary>
    public const int LegFrames = 45;

    private const float FrameTime = 1f / 60f;
    private const int SpotsBeforeTakeOver = 2;

    private readonly SceneObject _soap;
    private readonly level3DragTool _drag;
    private readonly level3 _level;
    private readonly List<ParticleEffect> _effects = [];
    private Vector2 _from;
    private Vector2 _to;
    private int _frame;

    private BusiestMoment(GameWorld world, level3 level, SceneObject soap)
    {
        World = world;
        _level = level;
        _soap = soap;
        _drag = soap.GetComponent<level3DragTool>()!;
        foreach (var o in world.AllObjects)
            if (o.GetComponent<ParticleEffect>() is { } effect) _effects.Add(effect);
    }

    public GameWorld World { get; }

    /// <summary>Spots foamed so far in the soap step.</summary>
    public int SpotsDone => _level.MaskCounter;

    /// <summary>Spots of the soap step in all.</summary>
    public int SpotCount => _level.foam?.GetChild(1).ChildCount ?? 0;

    /// <summary>True while the soap is still held and usable, its step not yet complete.</summary>
    public bool StepRunning => !_drag.isStop && World.Input.PointerHeld && _soap.GetChild(0).GetComponent<BoxCollider>() is { Enabled: true };

    /// <summary>Particles alive in every effect of the scene.</summary>
    public int LiveParticles
    {
        get
        {
            var n = 0;
            foreach (var e in _effects) n += e.Particles.Length;
            return n;
        }
    }

    /// <summary>Starts the game at its main menu and lets the bot play into level1, to the moment.</summary>
    public static BusiestMoment Reach(int seed = 1)
    {
        var root = GameRoot.Build(new RunOptions { Headless = true, ContentDir = GameContent.Dir, InMemory = true, Seed = seed, EchoLog = false }, TextWriter.Null);
        var world = root.World;
        IInputSource bot = new AutoplayBot(root.Log, ["level1"], girl: 0);
        while (world.Scenes.ActiveSceneName != "level1" && world.Clock.TimeExact < 120) world.Frame(bot.Next(world), FrameTime);
        var level = world.FindComponent<level3>() ?? throw new InvalidOperationException("the bot did not reach level1 from the main menu");
        var soap = level.soap ?? throw new InvalidOperationException("level1 has no soap");
        var worker = soap.GetChild(0);
        var until = world.Clock.TimeExact + 120;
        while (world.Clock.TimeExact < until)
        {
            world.Frame(bot.Next(world), FrameTime);
            if (level.MaskCounter >= SpotsBeforeTakeOver && world.Input.PointerHeld && worker.GetComponent<BoxCollider>() is { Enabled: true })
            {
                var moment = new BusiestMoment(world, level, soap);
                moment.PlanDrag(worker);
                return moment;
            }
        }
        throw new InvalidOperationException($"the bot never held the soap over {SpotsBeforeTakeOver} spots; it last tried: {((AutoplayBot)bot).LastStep}");
    }

    /// <summary>One frame of the drag: the soap held, the pointer gliding between the two foamed spots.</summary>
    public void Frame()
    {
        var leg = _frame / LegFrames;
        var t = (_frame % LegFrames) / (float)LegFrames;
        if ((leg & 1) == 1) t = 1f - t;
        _frame++;
        World.Frame(FrameInput.At(Vector2.Lerp(_from, _to, t), true), FrameTime);
    }

    /// <summary>The drag runs between the pointer's place now and the spot foamed first, where the soap's working end sat.</summary>
    private void PlanDrag(SceneObject worker)
    {
        _from = World.Input.PointerPosition;
        var offset = worker.Position - _soap.Position;
        var spots = _level.foam!.GetChild(1);
        SceneObject? first = null;
        for (var i = 0; i < spots.ChildCount; i++)
        {
            var spot = spots.GetChild(i);
            if (spot.ActiveInHierarchy && spot.GetComponent<CircleCollider>() is { Enabled: false }
                && (first == null || Vector2.Distance(Screen(spot.Position - offset), _from) > Vector2.Distance(Screen(first.Position - offset), _from)))
                first = spot;
        }
        _to = first != null ? Screen(first.Position - offset) : _from + new Vector2(200, 0);
    }

    private Vector2 Screen(Vector3 world) => World.WorldToScreen(world);
}
