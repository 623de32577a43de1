using System.Collections.Concurrent;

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
        public MethodEntry? CallMethod;
        // The owner's running sequences form a chain, so stopping them never scans the others.
        public Entry? PreviousOfOwner;
        public Entry? NextOfOwner;

        /// <summary>Ends the sequence; the scheduler drops it at its next compaction.</summary>
        public void Kill()
        {
            if (!Alive) return;
            Alive = false;
            scheduler._ended++;
            if (PreviousOfOwner != null) PreviousOfOwner.NextOfOwner = NextOfOwner;
            else Owner.FirstSequence = NextOfOwner;
            if (NextOfOwner != null) NextOfOwner.PreviousOfOwner = PreviousOfOwner;
            PreviousOfOwner = NextOfOwner = null;
            // Its wait never falls due and its slot holds no routine, so later frames pass it by.
            scheduler._routines[Index] = null;
            scheduler._waits.SetNever(Index);
        }
    }

    private const double Epsilon = 1e-6;
    // Keyed by type, name, parameter count and whether a sequence is wanted; the look-up builds no text and
    // captures nothing, so a self-restarting sequence (a blink) costs only its new iterator.
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Parameters, bool Routine), MethodEntry?> MethodCache = new();
    private static readonly ConcurrentDictionary<Type, string> RoutineNames = new();

    private readonly GameWorld _world;
    private readonly List<Entry> _entries = new(256);
    // What each entry waits for, packed apart from the entries: a frame reads only these arrays for the
    // many sequences still waiting, and touches an entry only when it is due.
    private readonly WaitTable _waits = new(256);
    // The running iterator of each entry beside its wait (none for delayed calls and ended entries), so
    // a due sequence is stepped without a visit to its entry.
    private IEnumerator<Wait>?[] _routines = new IEnumerator<Wait>?[256];
    private readonly Stack<Entry> _pool = new(256);
    // Slots are looked at in runs of this many: a run's waits and routines stay in the nearest cache
    // between finding its due slots and stepping them.
    private const int DueRun = 4096;
    private int[]? _due;
    // Sequences ended since the last compaction: most frames end none, and then the list is left alone.
    private int _ended;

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
            routine.Dispose();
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
        var routine = (IEnumerator<Wait>)method.Invoke(owner, argument)!;
        return Start(owner, routine, methodName);
    }

    internal void StopByName(Component owner, string methodName)
    {
        // A world stops only what it runs itself.
        if (owner.World != _world) return;
        for (var e = owner.FirstSequence; e != null;)
        {
            var next = e.NextOfOwner;
            if (e.StartName == methodName) e.Kill();
            e = next;
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.World != _world) return;
        while (owner.FirstSequence != null) owner.FirstSequence.Kill();
    }

    /// <summary>Ends every sequence whose owner sits on this object.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++) StopAll(list[i]);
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
        _waits.Set(entry.Index, Wait.Seconds(seconds), _world.Clock);
    }

    private void Add(Entry entry)
    {
        var owner = entry.Owner;
        entry.PreviousOfOwner = null;
        entry.NextOfOwner = owner.FirstSequence;
        if (owner.FirstSequence != null) owner.FirstSequence.PreviousOfOwner = entry;
        owner.FirstSequence = entry;
        entry.Index = _entries.Count;
        _entries.Add(entry);
        if (_waits.Capacity < _entries.Count)
        {
            _waits.Grow(_waits.Capacity * 2);
            Array.Resize(ref _routines, _waits.Capacity);
        }
        _routines[entry.Index] = entry.Routine;
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started meanwhile wait for the next frame.</summary>
    internal void Resume()
    {
        // The clock stands still while sequences run, so its readings are taken once.
        var clock = _world.Clock;
        var game = clock.TimeExact + Epsilon;
        var real = clock.UnscaledTimeExact + Epsilon;
        var frame = clock.FrameCount + 0.5;
        // Sequences started meanwhile lie past the count and wait for the next frame.
        var count = _entries.Count;
        // A step may run a world of its own, so the list of due slots is taken and handed back.
        var due = _due ?? new int[DueRun];
        _due = null;
        // The due in a run are found first and stepped after: a step only ever ends other sequences (their
        // slots then hold no routine and are passed by), so the list stays true while they run.
        for (var start = 0; start < count; start += DueRun)
        {
            var n = _waits.CollectDue(start, Math.Min(count, start + DueRun), game, real, frame, due);
            if (n > 0) StepDue(due, n, clock);
        }
        _due = due;
        if (_ended > 0) Compact();
    }

    /// <summary>Steps the due slots in order; a routine that throws is ended before the exception goes on.</summary>
    private void StepDue(int[] due, int n, GameClock clock)
    {
        var entries = _entries;
        var stepping = -1;
        try
        {
            for (var k = 0; k < n; k++)
            {
                var i = due[k];
                // Steps may start sequences and so grow the arrays: they are read afresh for every slot.
                var routine = _routines[i];
                if (routine == null)
                {
                    CallIfDue(entries[i]);
                    continue;
                }
                stepping = i;
                var more = routine.MoveNext();
                stepping = -1;
                if (!more)
                {
                    entries[i].Kill();
                    continue;
                }
                // A sequence that stopped itself while running has lost its routine.
                if (_routines[i] == routine) _waits.Set(i, routine.Current, clock);
            }
        }
        catch
        {
            if (stepping >= 0) entries[stepping].Kill();
            throw;
        }
    }

    private static void CallIfDue(Entry e)
    {
        if (!e.Alive || e.CallMethod == null) return;
        e.Kill();
        if (!e.Owner.Destroyed) e.CallMethod.Invoke(e.Owner, null);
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
        _waits.Set(e.Index, e.Routine.Current, _world.Clock);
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
                _waits.Move(read, write);
                _routines[write] = _routines[read];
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
        Array.Clear(_routines, write, _entries.Count - write);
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

    private static MethodEntry? FindMethod(Type type, string name, int parameters, bool returnsRoutine) =>
        MethodCache.GetOrAdd((type, name, parameters, returnsRoutine),
            static key => NamedMethods.Sequence(key.Type, key.Name, key.Parameters, key.Routine));
}
