using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// The named parameters of one tween, keys matched without regard to letter case. Rent one, set
/// its keys and hand it to an operation of the tween facility, which returns it to the pool.
/// Setting a key twice (in any spelling) keeps the last value.
/// </summary>
public sealed class TweenRequest
{
    private static readonly string[] KeyNames =
    [
        "", "position", "rotation", "scale", "time", "delay", "easetype", "looptype", "islocal",
        "from", "to", "onupdate", "onupdatetarget", "oncomplete", "oncompletetarget", "oncompleteparams",
    ];

    // One pool per thread: the game rents on its main thread, and parallel test worlds stay apart.
    [ThreadStatic] private static Stack<TweenRequest>? t_pool;

    private TweenSettings _settings;
    private List<string>? _problems;
    private bool _inPool;

    private TweenRequest() => _settings = TweenSettings.Defaults;

    internal ref readonly TweenSettings Settings => ref _settings;

    /// <summary>Keys that were unknown or given a value of the wrong type, for the facility to log.</summary>
    internal List<string>? Problems => _problems;

    /// <summary>A cleared request from the pool, every key at its default.</summary>
    public static TweenRequest Rent()
    {
        var pool = t_pool ??= new Stack<TweenRequest>(64);
        var request = pool.Count > 0 ? pool.Pop() : new TweenRequest();
        request._inPool = false;
        request._settings = TweenSettings.Defaults;
        request._problems?.Clear();
        return request;
    }

    /// <summary>Gives an unused request back to the pool; the facility's operations do this themselves.</summary>
    public void Release()
    {
        if (_inPool) return;
        _inPool = true;
        _settings = default;
        (t_pool ??= new Stack<TweenRequest>(64)).Push(this);
    }

    /// <summary>Sets "position", "rotation" or "scale".</summary>
    public TweenRequest Set(string key, Vector3 value)
    {
        switch (Lookup(key))
        {
            case TweenKey.Position:
                _settings.Position = value;
                _settings.HasPosition = true;
                break;
            case TweenKey.Rotation:
                _settings.Rotation = value;
                _settings.HasRotation = true;
                break;
            case TweenKey.Scale:
                _settings.Scale = value;
                _settings.HasScale = true;
                break;
            case var k:
                WrongType(k, key, "a 3-vector");
                break;
        }
        return this;
    }

    /// <summary>Sets "time", "delay", "from" or "to".</summary>
    public TweenRequest Set(string key, float value)
    {
        switch (Lookup(key))
        {
            case TweenKey.Time: _settings.Time = value; break;
            case TweenKey.Delay: _settings.Delay = value; break;
            case TweenKey.From: _settings.From = value; break;
            case TweenKey.To: _settings.To = value; break;
            case var k: WrongType(k, key, "a number"); break;
        }
        return this;
    }

    /// <summary>Sets "oncompleteparams", or a number key ("time", "delay", "from", "to"), or a curve or loop mode by its number.</summary>
    public TweenRequest Set(string key, int value)
    {
        switch (Lookup(key))
        {
            case TweenKey.OnCompleteParams:
                _settings.CompleteParams = value;
                _settings.HasCompleteParams = true;
                break;
            case TweenKey.Time: _settings.Time = value; break;
            case TweenKey.Delay: _settings.Delay = value; break;
            case TweenKey.From: _settings.From = value; break;
            case TweenKey.To: _settings.To = value; break;
            case TweenKey.EaseType: return Set(key, (EaseType)value);
            case TweenKey.LoopType: return Set(key, (LoopType)value);
            case var k: WrongType(k, key, "a whole number"); break;
        }
        return this;
    }

    /// <summary>Sets "easetype".</summary>
    public TweenRequest Set(string key, EaseType value)
    {
        var k = Lookup(key);
        if (k != TweenKey.EaseType) WrongType(k, key, "an ease curve");
        else if (!IsKnown(value)) Problem($"'{key}' = {(int)value} is not an ease curve");
        else _settings.Ease = value;
        return this;
    }

    // Both kinds are numbered without gaps from 0. A range check rather than the runtime's enum lookup, whose
    // tables the runtime may let go under memory pressure and then build again in the middle of a frame.
    internal static bool IsKnown(EaseType value) => (uint)value <= (uint)EaseType.Punch;

    internal static bool IsKnown(LoopType value) => (uint)value <= (uint)LoopType.PingPong;

    /// <summary>Sets "looptype".</summary>
    public TweenRequest Set(string key, LoopType value)
    {
        var k = Lookup(key);
        if (k != TweenKey.LoopType) WrongType(k, key, "a loop mode");
        else if (!IsKnown(value)) Problem($"'{key}' = {(int)value} is not a loop mode");
        else _settings.Loop = value;
        return this;
    }

    /// <summary>Sets "islocal".</summary>
    public TweenRequest Set(string key, bool value)
    {
        var k = Lookup(key);
        if (k == TweenKey.IsLocal) _settings.IsLocal = value;
        else WrongType(k, key, "true or false");
        return this;
    }

    /// <summary>Sets "onupdate" or "oncomplete" (method names), or "easetype" or "looptype" by name ("easeOutExpo", "pingPong").</summary>
    public TweenRequest Set(string key, string? value)
    {
        switch (Lookup(key))
        {
            case TweenKey.OnUpdate: _settings.OnUpdate = string.IsNullOrEmpty(value) ? null : value; break;
            case TweenKey.OnComplete: _settings.OnComplete = string.IsNullOrEmpty(value) ? null : value; break;
            case TweenKey.EaseType:
                if (Enum.TryParse<EaseType>(value, ignoreCase: true, out var ease) && IsKnown(ease)) _settings.Ease = ease;
                else Problem($"'{key}' = \"{value}\" is not an ease curve");
                break;
            case TweenKey.LoopType:
                if (Enum.TryParse<LoopType>(value, ignoreCase: true, out var loop) && IsKnown(loop)) _settings.Loop = loop;
                else Problem($"'{key}' = \"{value}\" is not a loop mode");
                break;
            case var k: WrongType(k, key, "a text"); break;
        }
        return this;
    }

    /// <summary>Sets "onupdatetarget" or "oncompletetarget"; null means the tweened object.</summary>
    public TweenRequest Set(string key, SceneObject? value)
    {
        switch (Lookup(key))
        {
            case TweenKey.OnUpdateTarget: _settings.OnUpdateTarget = value; break;
            case TweenKey.OnCompleteTarget: _settings.OnCompleteTarget = value; break;
            case var k: WrongType(k, key, "a scene object"); break;
        }
        return this;
    }

    private TweenKey Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_inPool) throw new InvalidOperationException("This tween request was already handed over; rent a new one.");
        for (var i = 1; i < KeyNames.Length; i++)
            if (string.Equals(key, KeyNames[i], StringComparison.OrdinalIgnoreCase)) return (TweenKey)i;
        return TweenKey.Unknown;
    }

    private void WrongType(TweenKey known, string key, string given)
    {
        if (known == TweenKey.Unknown) Problem($"unknown key '{key}'");
        else Problem($"'{key}' cannot take {given}");
    }

    private void Problem(string text) => (_problems ??= []).Add(text);

    /// <summary>True once the request went back to the pool.</summary>
    internal bool IsReleased => _inPool;
}
