using System.Collections.Concurrent;
using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>
/// Runs timed sequences: component iterators that wait for game seconds, real seconds or the
/// next frame. Entries are pooled, so a running sequence costs nothing per yield.
/// </summary>
public sealed class SequenceScheduler
{
    internal sealed class Entry
    {
        public int Generation;
        public bool Alive;
        public Component Owner = null!;
        public string? StartName;
        public IEnumerator<Wait>? Routine;
        public MethodInfo? CallMethod;
        public Wait.WaitKind Kind;
        public double ResumeAt;
        public int StartFrame;
    }

    private const double Epsilon = 1e-6;
    // Keyed by type, name, parameter count and whether a sequence is wanted; the look-up builds no text and
    // captures nothing, so a self-restarting sequence (a blink) costs only its new iterator.
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Parameters, bool Routine), MethodInfo?> MethodCache = new();
    private static readonly ConcurrentDictionary<Type, string> RoutineNames = new();

    private readonly GameWorld _world;
    private readonly List<Entry> _entries = new(256);
    private readonly Stack<Entry> _pool = new(256);

    internal SequenceScheduler(GameWorld world) => _world = world;

    /// <summary>Number of sequences (and delayed calls) still running.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
                if (e.Alive) n++;
            return n;
        }
    }

    internal SequenceHandle Start(Component owner, IEnumerator<Wait> routine, string? startName)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.Object.ActiveInHierarchy || owner.Destroyed)
        {
            _world.Log.Info($"A timed sequence of {owner.GetType().Name} on '{owner.Object.Path}' was not started: its object is hidden.");
            return default;
        }
        _world.Trace?.Sequence(owner.GetType().Name, startName ?? RoutineName(routine));
        var entry = Rent();
        entry.Owner = owner;
        entry.StartName = startName;
        entry.Routine = routine;
        entry.Alive = true;
        _entries.Add(entry);
        var handle = new SequenceHandle(entry);
        Step(entry);
        return handle;
    }

    internal SequenceHandle StartByName(Component owner, string methodName, object? argument)
    {
        var method = FindMethod(owner.GetType(), methodName, argument == null ? 0 : 1, returnsRoutine: true);
        if (method == null)
        {
            _world.Log.Info($"{owner.GetType().Name} has no timed sequence named '{methodName}'.");
            return default;
        }
        // The method was matched on its parameter count, so the argument decides the call's shape.
        var routine = (IEnumerator<Wait>)method.Invoke(owner, argument == null ? null : [argument])!;
        return Start(owner, routine, methodName);
    }

    internal void StopByName(Component owner, string methodName)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner == owner && e.StartName == methodName) e.Alive = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner == owner) e.Alive = false;
    }

    /// <summary>Ends every sequence whose owner sits on this object.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner.Object == obj) e.Alive = false;
    }

    internal void CallLater(Component owner, string methodName, float seconds)
    {
        var method = FindMethod(owner.GetType(), methodName, 0, returnsRoutine: false);
        if (method == null)
        {
            _world.Log.Info($"{owner.GetType().Name} has no method named '{methodName}' to call later.");
            return;
        }
        var entry = Rent();
        entry.Owner = owner;
        entry.StartName = methodName;
        entry.CallMethod = method;
        entry.Alive = true;
        entry.Kind = Wait.WaitKind.GameSeconds;
        entry.ResumeAt = _world.Clock.TimeExact + seconds;
        entry.StartFrame = _world.Clock.FrameCount;
        _entries.Add(entry);
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started meanwhile wait for the next frame.</summary>
    internal void Resume()
    {
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Alive || !Due(e)) continue;
            if (e.CallMethod != null)
            {
                e.Alive = false;
                if (!e.Owner.Destroyed) e.CallMethod.Invoke(e.Owner, null);
                continue;
            }
            Step(e);
        }
        Compact();
    }

    private bool Due(Entry e) => e.Kind switch
    {
        Wait.WaitKind.NextFrame => _world.Clock.FrameCount > e.StartFrame,
        Wait.WaitKind.GameSeconds => _world.Clock.TimeExact + Epsilon >= e.ResumeAt,
        _ => _world.Clock.UnscaledTimeExact + Epsilon >= e.ResumeAt,
    };

    private void Step(Entry e)
    {
        bool more;
        try
        {
            more = e.Routine!.MoveNext();
        }
        catch
        {
            e.Alive = false;
            throw;
        }
        if (!e.Alive) return; // stopped itself while running
        if (!more)
        {
            e.Alive = false;
            return;
        }
        var wait = e.Routine.Current;
        e.Kind = wait.Kind;
        e.StartFrame = _world.Clock.FrameCount;
        e.ResumeAt = wait.Kind switch
        {
            Wait.WaitKind.GameSeconds => _world.Clock.TimeExact + wait.Duration,
            Wait.WaitKind.RealSeconds => _world.Clock.UnscaledTimeExact + wait.Duration,
            _ => 0,
        };
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (e.Alive)
            {
                _entries[write++] = e;
                continue;
            }
            e.Generation++;
            e.Routine?.Dispose();
            e.Routine = null;
            e.CallMethod = null;
            e.Owner = null!;
            e.StartName = null;
            _pool.Push(e);
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }

    private Entry Rent() => _pool.Count > 0 ? _pool.Pop() : new Entry();

    /// <summary>The method name behind a compiler-built iterator, "soapBlink" for "&lt;soapBlink&gt;d__12".</summary>
    internal static string RoutineName(IEnumerator<Wait> routine) => RoutineNames.GetOrAdd(routine.GetType(), static t =>
    {
        var n = t.Name;
        var open = n.IndexOf('<');
        var close = n.IndexOf('>');
        return open >= 0 && close > open + 1 ? n[(open + 1)..close] : n;
    });

    private static MethodInfo? FindMethod(Type type, string name, int parameters, bool returnsRoutine) =>
        MethodCache.GetOrAdd((type, name, parameters, returnsRoutine), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = key.Type; t != null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Name || m.GetParameters().Length != key.Parameters) continue;
                    if (key.Routine != typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) continue;
                    return m;
                }
            }
            return null;
        });
}
