using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// Animates positions, rotations, scales and values of scene objects on game time. Every
/// operation acts on one object; a new tween replaces a different one of its kind on that object
/// and is dropped when an identical one already runs. Advances once per frame, after the timed sequences.
/// </summary>
public sealed class TweenFacility : IFrameSystem
{
    private readonly GameWorld _world;
    // In start order; dead entries stay until the next compaction so iteration never sees a recycled tween.
    private readonly List<Tween> _tweens = new(256);
    // Beside each tween, at the same place, what a frame changes: read front to back every frame.
    private TweenMotion[] _motions = new TweenMotion[256];
    private readonly Dictionary<SceneObject, List<Tween>> _byObject = new(256);
    private readonly Stack<Tween> _pool = new(256);
    private readonly Stack<List<Tween>> _listPool = new(256);
    private int _live;
    private bool _advancing;

    internal TweenFacility(GameWorld world) => _world = world;

    /// <summary>Tweens that exist: running, waiting out a delay or paused.</summary>
    public int RunningCount => _live;

    /// <summary>Tweens that exist on one object.</summary>
    public int CountOn(SceneObject obj) => _byObject.TryGetValue(obj, out var list) ? list.Count : 0;

    /// <summary>True when the object has a paused tween.</summary>
    public bool IsPaused(SceneObject obj)
    {
        if (!_byObject.TryGetValue(obj, out var list)) return false;
        foreach (var t in list)
            if (t.Paused) return true;
        return false;
    }

    /// <summary>Moves the object to "position" (world, or local with "islocal").</summary>
    public void MoveTo(SceneObject obj, TweenRequest request) => Begin(obj, request, TweenKind.Move, isFrom: false);

    /// <summary>Puts the object at "position" at once and moves it back to where it was.</summary>
    public void MoveFrom(SceneObject obj, TweenRequest request) => Begin(obj, request, TweenKind.Move, isFrom: true);

    /// <summary>Turns the object to the Euler angles "rotation" in degrees, each angle the shorter way.</summary>
    public void RotateTo(SceneObject obj, TweenRequest request) => Begin(obj, request, TweenKind.Rotate, isFrom: false);

    /// <summary>Scales the object's local scale to "scale".</summary>
    public void ScaleTo(SceneObject obj, TweenRequest request) => Begin(obj, request, TweenKind.Scale, isFrom: false);

    /// <summary>Runs a number from "from" to "to", calling "onupdate" on "onupdatetarget" with it at every update; never conflicts.</summary>
    public void ValueTo(SceneObject obj, TweenRequest request) => Begin(obj, request, TweenKind.Value, isFrom: false);

    /// <summary>Knocks the object by amount along its own axes and springs it back over time seconds.</summary>
    public void PunchPosition(SceneObject obj, Vector3 amount, float time) => BeginPunch(obj, TweenKind.PunchPosition, amount, time);

    /// <summary>Swells the object's local scale by amount and springs it back over time seconds.</summary>
    public void PunchScale(SceneObject obj, Vector3 amount, float time) => BeginPunch(obj, TweenKind.PunchScale, amount, time);

    /// <summary>Ends every tween of the object where it stands, without completion calls.</summary>
    public void Stop(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_byObject.TryGetValue(obj, out var list)) return;
        // Kill takes each tween out of the list and gives the list back when it empties.
        for (var i = list.Count - 1; i >= 0; i--) Kill(list[i]);
    }

    /// <summary>Freezes every tween of the object at its progress, a delay under way included.</summary>
    public void Pause(SceneObject obj) => SetPaused(obj, true);

    /// <summary>Lets every paused tween of the object go on from where it was frozen.</summary>
    public void Resume(SceneObject obj) => SetPaused(obj, false);

    void IFrameSystem.Advance(GameWorld world) => Advance(world.Clock.DeltaTime);

    void IFrameSystem.OnObjectRemoved(SceneObject obj) => Stop(obj);

    /// <summary>Moves every tween on by dt game seconds; tweens started meanwhile wait for the next frame.</summary>
    internal void Advance(float dt)
    {
        _advancing = true;
        double step = dt > 0f ? dt : 0f;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                // Read afresh each time: a value tween's update may start tweens and grow the array.
                ref var m = ref _motions[i];
                if (!m.Runs || !m.Target.ActiveInHierarchy || m.MoveOn(step)) continue;
                var t = _tweens[i];
                if (!m.Advance(dt, t) || !t.Alive) continue;
                Kill(t);
                Complete(t);
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    private void Begin(SceneObject obj, TweenRequest request, TweenKind kind, bool isFrom)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(request);
        if (request.IsReleased) throw new InvalidOperationException("This tween request was already handed over; rent a new one.");
        try
        {
            var problems = request.Problems;
            if (problems != null)
                foreach (var p in problems)
                    _world.Log.Info($"Tween request for '{obj.Path}': {p}; ignored.");
            ref readonly var s = ref request.Settings;
            var missing = kind switch
            {
                TweenKind.Move => s.HasPosition ? null : "position",
                TweenKind.Rotate => s.HasRotation ? null : "rotation",
                TweenKind.Scale => s.HasScale ? null : "scale",
                _ => null,
            };
            if (missing != null)
            {
                _world.Log.Info($"Tween request for '{obj.Path}' has no '{missing}'; nothing moves.");
                return;
            }
            Add(obj, kind, isFrom, in s);
        }
        finally
        {
            request.Release();
        }
    }

    private void BeginPunch(SceneObject obj, TweenKind kind, Vector3 amount, float time)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var s = TweenSettings.Defaults;
        s.Ease = EaseType.Punch;
        s.Time = time;
        if (kind == TweenKind.PunchPosition)
        {
            s.Position = amount;
            s.HasPosition = true;
        }
        else
        {
            s.Scale = amount;
            s.HasScale = true;
        }
        Add(obj, kind, isFrom: false, in s);
    }

    private void Add(SceneObject obj, TweenKind kind, bool isFrom, in TweenSettings settings)
    {
        if (obj.IsRemoved) return;
        if (_byObject.TryGetValue(obj, out var list) && kind != TweenKind.Value)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var running = list[i];
                if (running.Kind != kind) continue;
                if (running.IsFrom == isFrom && running.Settings.SameAs(in settings)) return;
                Kill(running);
                break;
            }
        }
        if (!_advancing && _tweens.Count - _live > 64 && _tweens.Count - _live > _live) Compact();

        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Init(kind, isFrom, obj, in settings);
        tween.Slot = _tweens.Count;
        _tweens.Add(tween);
        if (_motions.Length < _tweens.Count) Array.Resize(ref _motions, _motions.Length * 2);
        _motions[tween.Slot].Init(tween);
        if (!_byObject.TryGetValue(obj, out list))
        {
            list = _listPool.Count > 0 ? _listPool.Pop() : new List<Tween>(4);
            _byObject.Add(obj, list);
        }
        list.Add(tween);
        _live++;
    }

    private void Kill(Tween t)
    {
        if (!t.Alive) return;
        t.Alive = false;
        _motions[t.Slot].Runs = false;
        _live--;
        if (!_byObject.TryGetValue(t.Target, out var list)) return;
        list.Remove(t);
        if (list.Count > 0) return;
        _byObject.Remove(t.Target);
        _listPool.Push(list);
    }

    private static void Complete(Tween t)
    {
        ref readonly var s = ref t.Settings;
        if (s.OnComplete == null) return;
        var target = s.OnCompleteTarget ?? t.Target;
        if (target.IsRemoved) return;
        NamedCalls.CallCompletion(target, s.OnComplete, s.HasCompleteParams, s.CompleteParams);
    }

    private void SetPaused(SceneObject obj, bool paused)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_byObject.TryGetValue(obj, out var list)) return;
        foreach (var t in list)
        {
            t.Paused = paused;
            _motions[t.Slot].Runs = !paused;
        }
    }

    private void Compact()
    {
        // Most frames end no tween: then there is nothing to close up.
        if (_live == _tweens.Count) return;
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.Alive)
            {
                if (write != read)
                {
                    _motions[write] = _motions[read];
                    t.Slot = write;
                    _tweens[write] = t;
                }
                write++;
                continue;
            }
            t.Clear();
            _pool.Push(t);
        }
        // Cleared, so the pool's tweens and the objects they moved are not held from here.
        Array.Clear(_motions, write, _tweens.Count - write);
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
