using System.Collections.Concurrent;
using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>
/// Runs timed sequences: component iterators that wait for game seconds, real seconds or the
/// next frame. Entries are pooled, so a running sequence costs nothing per yield.
/// </summary>
public sealed class SequenceScheduler
{
    internal sealed class Entry(SequenceScheduler scheduler)
    {
        public int Generation;
        public bool Alive;
        /// <summary>Place in the entry list, and of its wait in the wait slots.</summary>
        public int Index;
        public Component Owner = null!;
        public string? StartName;
        public IEnumerator<Wait>? Routine;
        public MethodInfo? CallMethod;

        /// <summary>Ends the sequence; the scheduler drops it at its next compaction.</summary>
        public void Kill()
        {
            if (!Alive) return;
            Alive = false;
            scheduler._ended++;
        }
    }

    private const double Epsilon = 1e-6;
    // Keyed by type, name, parameter count and whether a sequence is wanted; the look-up builds no text and
    // captures nothing, so a self-restarting sequence (a blink) costs only its new iterator.
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Parameters, bool Routine), MethodInfo?> MethodCache = new();
    private static readonly ConcurrentDictionary<Type, string> RoutineNames = new();

    private readonly GameWorld _world;
    private readonly List<Entry> _entries = new(256);
    // What each entry waits for, packed apart from the entries: a frame reads only this array for the
    // many sequences still waiting, and touches an entry only when it is due.
    private WaitSlot[] _slots = new WaitSlot[256];
    private readonly Stack<Entry> _pool = new(256);
    // Sequences ended since the last compaction: most frames end none, and then the list is left alone.
    private int _ended;

    internal SequenceScheduler(GameWorld world) => _world = world;

    /// <summary>
    /// One wait in a form that needs no branching on its kind: due once the frame is past
    /// <see cref="AfterFrame"/> and the chosen clock has reached <see cref="ResumeAt"/>. The next
    /// frame waits on the frame alone (ResumeAt is minus infinity); timed waits on the clock alone.
    /// </summary>
    private struct WaitSlot
    {
        public double ResumeAt;
        public int AfterFrame;
        public bool OnRealTime;

        public static WaitSlot For(Wait wait, GameClock clock) => wait.Kind switch
        {
            Wait.WaitKind.GameSeconds => new WaitSlot { ResumeAt = clock.TimeExact + wait.Duration, AfterFrame = int.MinValue },
            Wait.WaitKind.RealSeconds => new WaitSlot { ResumeAt = clock.UnscaledTimeExact + wait.Duration, AfterFrame = int.MinValue, OnRealTime = true },
            _ => new WaitSlot { ResumeAt = double.NegativeInfinity, AfterFrame = clock.FrameCount },
        };
    }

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
        Add(entry);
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
            if (e.Alive && e.Owner == owner && e.StartName == methodName) e.Kill();
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner == owner) e.Kill();
    }

    /// <summary>Ends every sequence whose owner sits on this object.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner.Object == obj) e.Kill();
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
        Add(entry);
        _slots[entry.Index] = WaitSlot.For(Wait.Seconds(seconds), _world.Clock);
    }

    private void Add(Entry entry)
    {
        entry.Index = _entries.Count;
        _entries.Add(entry);
        if (_slots.Length < _entries.Count) Array.Resize(ref _slots, _slots.Length * 2);
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started meanwhile wait for the next frame.</summary>
    internal void Resume()
    {
        // The clock stands still while sequences run, so its readings are taken once.
        var clock = _world.Clock;
        var frame = clock.FrameCount;
        var gameNow = clock.TimeExact + Epsilon;
        var realNow = clock.UnscaledTimeExact + Epsilon;
        var entries = _entries;
        var count = entries.Count;
        // A sequence started meanwhile may grow the slot array; the old one still holds the waits of the
        // entries not yet visited (only an entry's own step writes its slot), and steps write to the new one.
        var slots = _slots.AsSpan(0, count);
        for (var i = 0; i < slots.Length; i++)
        {
            ref readonly var wait = ref slots[i];
            if (frame <= wait.AfterFrame || (wait.OnRealTime ? realNow : gameNow) < wait.ResumeAt) continue;
            var e = entries[i];
            if (!e.Alive) continue;
            if (e.CallMethod != null)
            {
                e.Kill();
                if (!e.Owner.Destroyed) e.CallMethod.Invoke(e.Owner, null);
                continue;
            }
            Step(e);
        }
        if (_ended > 0) Compact();
    }

    private void Step(Entry e)
    {
        bool more;
        try
        {
            more = e.Routine!.MoveNext();
        }
        catch
        {
            e.Kill();
            throw;
        }
        if (!e.Alive) return; // stopped itself while running
        if (!more)
        {
            e.Kill();
            return;
        }
        _slots[e.Index] = WaitSlot.For(e.Routine.Current, _world.Clock);
    }

    private void Compact()
    {
        _ended = 0;
        var write = 0;
        for (var read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (e.Alive)
            {
                _slots[write] = _slots[read];
                e.Index = write;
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

    private Entry Rent() => _pool.Count > 0 ? _pool.Pop() : new Entry(this);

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
