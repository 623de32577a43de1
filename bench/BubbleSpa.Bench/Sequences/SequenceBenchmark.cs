using BenchmarkDotNet.Attributes;
using BubbleSpa.Engine;

namespace BubbleSpa.Bench.Sequences;

/// <summary>
/// One frame of 10,000 or 100,000 waiting timed sequences resumed by the scheduler, against hand-written
/// state machines doing the same waits over as many slots: the next frame, then game seconds, then
/// real seconds, round and round, with the waits staggered so some are due in every frame.
/// <see cref="Waits"/> "game" waits 0.1 to 0.8 s, as the game's routines do (about 4 % resume in a
/// frame); "short" waits 0.02 to 0.16 s (about 30 % resume in a frame, where the cost of stepping an
/// iterator through its interface shows); "idle" waits 100 to 800 s (none resume: the cost of finding the
/// due among the waiting). The baseline packs the machines in one array of structs, the
/// cheapest form there is; <see cref="StateObjects"/> is the form a component would write by hand, an
/// object per machine with its own step method. Goals: at most 2× the state machine, 0 bytes per yield.
/// </summary>
[MemoryDiagnoser]
public class SequenceBenchmark
{
    private const int Owners = 100;
    private const float Dt = 1f / 60f;

    [Params("game", "short", "idle")]
    public string Waits { get; set; } = "game";

    /// <summary>How many sequences wait at once.</summary>
    [Params(10_000, 100_000)]
    public int Count { get; set; } = 10_000;

    private GameWorld _world = null!;
    private Machine[] _machines = null!;
    private Stepper[] _steppers = null!;
    private int _frame;
    private double _time;
    private int _objectFrame;
    private double _objectTime;

    /// <summary>Where a hand-written sequence stands: its step and what it waits for.</summary>
    private struct Machine
    {
        public int Step;
        public double ResumeAt;
        public int StartFrame;
        public float Seconds;
        public int Count;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        for (var o = 0; o < Owners; o++)
        {
            var owner = _world.CreateObject("owner" + o).AddComponent<Host>();
            for (var i = 0; i < Count / Owners; i++) owner.StartSequence(owner.Cycle(Stagger(o * (Count / Owners) + i)));
        }
        _machines = new Machine[Count];
        _steppers = new Stepper[Count];
        for (var i = 0; i < Count; i++)
        {
            _machines[i] = new Machine { Seconds = Stagger(i) };
            _steppers[i] = new CycleStepper(Stagger(i));
        }
        // Both run a second before measuring, so both are spread over their steps.
        for (var f = 0; f < 60; f++)
        {
            Scheduler();
            StateMachine();
            StateObjects();
        }
    }

    private float Stagger(int i) => Waits switch
    {
        "short" => 0.02f,
        "idle" => 100f,
        _ => 0.1f,
    } * (1 + i % 8);

    [Benchmark(Description = "scheduler")]
    public void Scheduler()
    {
        _world.Clock.Advance(Dt);
        _world.Sequences.Resume();
    }

    [Benchmark(Baseline = true, Description = "state machines in one array")]
    public void StateMachine()
    {
        _frame++;
        _time += Dt;
        var machines = _machines;
        for (var i = 0; i < machines.Length; i++)
        {
            ref var m = ref machines[i];
            var due = m.Step switch
            {
                0 => _frame > m.StartFrame,
                _ => _time + 1e-6 >= m.ResumeAt,
            };
            if (!due) continue;
            m.Count++;
            switch (m.Step)
            {
                case 0:
                    m.Step = 1;
                    m.ResumeAt = _time + m.Seconds;
                    break;
                case 1:
                    m.Step = 2;
                    m.ResumeAt = _time + m.Seconds;
                    break;
                default:
                    m.Step = 0;
                    m.StartFrame = _frame;
                    break;
            }
        }
    }

    [Benchmark(Description = "state objects")]
    public void StateObjects()
    {
        _objectFrame++;
        _objectTime += Dt;
        var steppers = _steppers;
        for (var i = 0; i < steppers.Length; i++) steppers[i].Advance(_objectFrame, _objectTime);
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// {_world.Sequences.RunningCount} sequences running at the end");

    /// <summary>Owns a hundred of the sequences.</summary>
    public sealed class Host : Component
    {
        public int Count;

        public IEnumerator<Wait> Cycle(float seconds)
        {
            while (true)
            {
                Count++;
                yield return Wait.NextFrame;
                Count++;
                yield return Wait.Seconds(seconds);
                Count++;
                yield return Wait.RealSeconds(seconds);
            }
        }
    }

    /// <summary>A hand-written machine as an object of its own, the way a component keeps its step and timer.</summary>
    private abstract class Stepper
    {
        public abstract void Advance(int frame, double time);
    }

    private sealed class CycleStepper(float seconds) : Stepper
    {
        private int _step;
        private double _resumeAt;
        private int _startFrame;
        public int Count;

        public override void Advance(int frame, double time)
        {
            if (_step == 0 ? frame <= _startFrame : time + 1e-6 < _resumeAt) return;
            Count++;
            switch (_step)
            {
                case 0:
                    _step = 1;
                    _resumeAt = time + seconds;
                    break;
                case 1:
                    _step = 2;
                    _resumeAt = time + seconds;
                    break;
                default:
                    _step = 0;
                    _startFrame = frame;
                    break;
            }
        }
    }
}
