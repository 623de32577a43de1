using System.Numerics;
using BubbleSpa.Engine;
using BubbleSpa.Game;
using BubbleSpa.Scripts;

namespace BubbleSpa.Autoplay;

/// <summary>
/// Random input for robustness runs: bursts of random taps, drags, back-key presses and sound-switch
/// presses, with the autoplay bot moving the game on between bursts so every scene gets its share.
/// The program records what it sends as an input script, so a failing run can be replayed.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private const int BurstEvents = 20;
    private const float BotSeconds = 6f;
    private readonly Random _random;
    private readonly Func<AutoplayBot> _newBot;
    private readonly Queue<(Vector2 At, bool Held, bool Back)> _pending = new();
    private AutoplayBot _current;
    private int _burstLeft;
    private double _botUntil;
    private FrameInput _last;

    /// <param name="events">How many random events to send in all.</param>
    /// <param name="newBot">Makes a fresh bot when the last one finished its plan, so the play goes round again.</param>
    public MonkeyInput(int events, int seed, Func<AutoplayBot> newBot)
    {
        EventsLeft = events;
        _random = new Random(seed);
        _newBot = newBot;
        _current = newBot();
        _burstLeft = BurstEvents;
    }

    /// <summary>Random events still to send.</summary>
    public int EventsLeft { get; private set; }

    /// <summary>Random events sent so far.</summary>
    public int EventsSent { get; private set; }

    public bool Finished => EventsLeft <= 0 && _pending.Count == 0;

    public FrameInput Next(GameWorld world)
    {
        FrameInput input;
        if (_pending.Count > 0)
        {
            var (at, held, back) = _pending.Dequeue();
            input = new FrameInput { Pointer = at, PointerHeld = held, BackPressed = back };
        }
        else if (world.Clock.TimeExact < _botUntil || EventsLeft <= 0)
        {
            // Random presses may leave a bot with nothing it knows to do; a fresh one looks at the screen anew.
            if (_current.Finished || _current.StalledIn != null) _current = _newBot();
            input = _current.Next(world);
        }
        else if (_burstLeft > 0)
        {
            _burstLeft--;
            QueueRandomEvent(world);
            input = _pending.Count > 0 ? Take() : new FrameInput { Pointer = _last.Pointer };
        }
        else
        {
            _burstLeft = BurstEvents;
            _botUntil = world.Clock.TimeExact + BotSeconds;
            input = _current.Next(world);
        }
        // Whatever asked for it (a random tap, the sound switch, the bot's plan under a panel that just
        // opened), a press that would land on the exit panel's yes is not made: quitting would end the run.
        if (input.PointerHeld && !_last.PointerHeld && OnYes(world, input.Pointer))
        {
            input.PointerHeld = false;
            YesPressesHeldBack++;
        }
        _last = input;
        return input;
    }

    /// <summary>Presses that would have landed on the exit panel's yes and were not made.</summary>
    public int YesPressesHeldBack { get; private set; }

    private FrameInput Take()
    {
        var (at, held, back) = _pending.Dequeue();
        return new FrameInput { Pointer = at, PointerHeld = held, BackPressed = back };
    }

    private void QueueRandomEvent(GameWorld world)
    {
        EventsLeft--;
        EventsSent++;
        var kind = _random.Next(10);
        if (kind == 0)
        {
            _pending.Enqueue((_last.Pointer, false, true));
            return;
        }
        if (kind == 1 && SoundSwitch(world) is { } sound)
        {
            Tap(sound);
            return;
        }
        var from = RandomPoint(world);
        if (kind <= 5)
        {
            Tap(from);
            return;
        }
        var to = RandomPoint(world);
        var frames = _random.Next(6, 40);
        _pending.Enqueue((from, true, false));
        for (var i = 1; i <= frames; i++) _pending.Enqueue((Vector2.Lerp(from, to, i / (float)frames), true, false));
        _pending.Enqueue((to, false, false));
    }

    private void Tap(Vector2 at)
    {
        _pending.Enqueue((at, true, false));
        _pending.Enqueue((at, true, false));
        _pending.Enqueue((at, false, false));
    }

    /// <summary>Anywhere on the screen, except on the exit panel's yes button: quitting would end the run.</summary>
    private Vector2 RandomPoint(GameWorld world)
    {
        for (var tries = 0; tries < 8; tries++)
        {
            var p = new Vector2((float)_random.NextDouble() * Camera.ReferenceWidth, (float)_random.NextDouble() * Camera.ReferenceHeight);
            if (!OnYes(world, p)) return p;
        }
        return new Vector2(540, 960);
    }

    private static bool OnYes(GameWorld world, Vector2 p)
    {
        var yes = world.FindPath(ControlPaths.ExitYes);
        return yes != null && yes.ActiveInHierarchy && yes.GetComponent<ElementRect>() is { } rect && rect.ContainsScreenPoint(world, p);
    }

    private static Vector2? SoundSwitch(GameWorld world)
    {
        var sound = world.FindPath(ControlPaths.Sound);
        return sound is { ActiveInHierarchy: true } ? ScenePlayer.ScreenOf(world, sound) : null;
    }
}
