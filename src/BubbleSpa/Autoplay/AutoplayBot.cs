using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Scripts;

namespace BubbleSpa.Autoplay;

/// <summary>
/// Plays the game the way a child would, through the pointer alone or, without a pointer, through the
/// keys, a gamepad or one switch: it looks at the screen (where things are, which tool is usable, where
/// the focus ring stands) and presses, drags and releases, or moves the ring and presses. It never
/// calls the game's code.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>Game seconds without progress after which the bot gives up.</summary>
    public const float StallSeconds = 30f;

    private readonly List<string> _levels;
    private readonly ScenePlayer _player;
    private readonly GameLog _log;
    private readonly AdCloser _adverts = new();
    private readonly Hands _hands;
    private Gesture? _gesture;
    private Vector2 _pointer = new(540, 960);
    private double _lastProgress;
    private double _restUntil;
    private string _scene = "";
    private readonly bool _reportStall;

    /// <summary>Seconds the bot looks at a tool made ready before it picks it up; null for its own quick pace.</summary>
    public float? ToolPause { get; init; }

    /// <param name="levels">The levels to play, in order; the bot chooses the first on the level screen and follows the Next buttons.</param>
    /// <param name="input">What it plays with; one switch needs the game's one-switch scanning on.</param>
    public AutoplayBot(GameLog log, IReadOnlyList<string> levels, int girl, bool reportStall = true, AutoplayInput input = AutoplayInput.Pointer)
    {
        _log = log;
        _reportStall = reportStall;
        _levels = [.. levels];
        Input = input;
        _hands = Hands.For(input);
        _player = new ScenePlayer(this, girl);
    }

    /// <summary>What the bot plays with.</summary>
    public AutoplayInput Input { get; }

    internal Hands Hands => _hands;

    /// <summary>The step the bot tried last, for the report of a stall.</summary>
    public string LastStep { get; private set; } = "start";

    /// <summary>The scene the bot was in when it stalled, or null.</summary>
    public string? StalledIn { get; private set; }

    /// <summary>Adverts the bot closed so far.</summary>
    public int AdvertsClosed => _adverts.Closed;

    /// <summary>True once every planned level was played to its end.</summary>
    public bool Finished { get; private set; }

    bool IInputSource.Finished => Finished || StalledIn != null;

    internal IReadOnlyList<string> Levels => _levels;

    internal int LevelsDone { get; private set; }

    /// <summary>The level whose Next button the bot pressed last; the level counts as played once the scene changes.</summary>
    internal string? NextPressedIn { get; set; }

    public FrameInput Next(GameWorld world)
    {
        var now = world.Clock.TimeExact;
        var scene = world.Scenes.ActiveSceneName;
        if (scene != _scene)
        {
            if (NextPressedIn != null && NextPressedIn == _scene)
            {
                LevelsDone++;
                NextPressedIn = null;
                if (LevelsDone >= _levels.Count) Finish(world);
            }
            _scene = scene;
            _gesture = null;
            Progress(world, $"entered {scene}");
            Rest(world, 0.6f);
        }
        if (!Finished && StalledIn == null && now - _lastProgress > _hands.StallSeconds)
        {
            StalledIn = scene;
            if (_reportStall) _log.Info($"Autoplay made no progress for {_hands.StallSeconds:0} s in {scene}; last step: {LastStep}.");
        }

        // An advert over the game comes first: nothing else can be pressed until it is closed.
        if (_adverts.Next(world, this) is { } closing)
        {
            _gesture = null;
            return closing;
        }

        // A press just after a scene change or a closed advert does nothing, so the bot waits as a child does.
        if (_gesture == null && !Finished && StalledIn == null && now >= _restUntil && !world.Input.Settling)
            _gesture = _player.Plan(world, scene);

        if (_gesture != null)
        {
            var input = _gesture.Next(world);
            _pointer = input.Pointer;
            if (_gesture.Done) _gesture = null;
            return input;
        }
        return new FrameInput { Pointer = _pointer, PointerHeld = false };
    }

    /// <summary>Something moved the game on: the stall clock starts again.</summary>
    internal void Progress(GameWorld world, string step)
    {
        LastStep = step;
        _lastProgress = world.Clock.TimeExact;
    }

    /// <summary>Records the step being tried without counting it as progress.</summary>
    internal void Trying(string step) => LastStep = step;

    /// <summary>Waits a little before the next plan, as a child watches what happened.</summary>
    internal void Rest(GameWorld world, float seconds) => _restUntil = world.Clock.TimeExact + seconds;

    internal void Finish(GameWorld world)
    {
        Progress(world, "played every level");
        Finished = true;
    }
}
