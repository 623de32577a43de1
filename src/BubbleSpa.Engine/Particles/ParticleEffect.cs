using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// Emits small pictures that fly, fall, shrink and fade: a burst when it starts, then a steady rate for
/// its duration (again and again when it loops). Particles live in world space from where the object
/// was when they were emitted, on game time, in a pool of fixed capacity, drawn from a random source
/// of the effect's own, so a run with the same seed repeats exactly.
/// </summary>
public sealed class ParticleEffect : Component, IDrawOrdered
{
    // A very short looping duration must not spin a frame for ever.
    private const int MaxCyclesPerFrame = 64;

    /// <summary>Starts when the effect starts, and again whenever it is shown or enabled later.</summary>
    public bool playOnStart;

    /// <summary>Starts a new cycle (burst and rate) each time the duration runs out, until stopped.</summary>
    public bool loop;

    /// <summary>Game seconds of one cycle of emission.</summary>
    public float duration = 1f;

    /// <summary>Particles emitted at once when a cycle begins.</summary>
    public int burst = 10;

    /// <summary>Particles emitted per game second while a cycle lasts.</summary>
    public float rate;

    /// <summary>Game seconds each particle lives.</summary>
    public float lifetime = 1f;

    /// <summary>Start speed in world units per second.</summary>
    public float speed = 2f;

    /// <summary>Each particle's speed differs from <see cref="speed"/> by up to this much either way.</summary>
    public float speedJitter;

    /// <summary>Width in degrees of the fan of start directions, centred on <see cref="direction"/>; 360 sprays all round.</summary>
    public float spread = 360f;

    /// <summary>Centre of the fan in degrees (0 right, 90 up), turned with the object.</summary>
    public float direction = 90f;

    /// <summary>Downward pull in world units per second squared.</summary>
    public float gravity;

    /// <summary>Size at emission, in world units.</summary>
    public float startSize = 0.2f;

    /// <summary>Size at the end of a particle's life.</summary>
    public float endSize = 0.05f;

    /// <summary>Colour at emission.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at the end of a particle's life; a clear alpha fades particles out.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>The particles' picture; the renderer draws a soft dot when null.</summary>
    public Sprite? sprite;

    /// <summary>Draw order of the particles.</summary>
    public int order;

    /// <summary>Turning speed of each particle in degrees per second.</summary>
    public float spin;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles = 64;

    private Particle[] _pool = [];
    private int _count;
    private RandomSource? _random;
    private bool _starting;
    private bool _emitting;
    private bool _running;
    private double _cycleStart;
    private double _lastEmit;
    private double _emitDebt;

    /// <summary>The live particles, oldest first; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Number of live particles.</summary>
    public int LiveCount => _count;

    /// <summary>True while the effect emits (from <see cref="Play"/> until its last cycle ends or it is stopped).</summary>
    public bool IsEmitting => _starting || _emitting;

    /// <summary>True while it emits, and after a last cycle while its particles live on; false once stopped.</summary>
    public bool IsPlaying => IsEmitting || (_running && _count > 0);

    /// <summary>The draw order (<see cref="order"/>).</summary>
    public int DrawOrder => order;

    /// <summary>
    /// Starts emitting; the burst leaves from where the object is when the frame's effects advance, so an
    /// effect may be moved right after it is played. Playing an effect that is already emitting changes nothing.
    /// </summary>
    public void Play()
    {
        if (IsEmitting || !IsActiveAndEnabled) return;
        EnsurePool();
        _random ??= new RandomSource(World.Random.Range(int.MinValue, int.MaxValue));
        _starting = true;
        _running = true;
        World.Trace?.Particle(Object.Name);
    }

    /// <summary>Stops emitting; live particles fade out over their lifetime unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        _starting = false;
        _emitting = false;
        _running = false;
        if (clear) _count = 0;
    }

    /// <summary>
    /// Gives the effect random numbers of its own, seeded from the world's, so runs repeat, and its pool,
    /// so its first burst in the middle of a scene makes nothing new.
    /// </summary>
    protected internal override void OnCreated()
    {
        _random ??= new RandomSource(World.Random.Range(int.MinValue, int.MaxValue));
        EnsurePool();
    }

    /// <summary>Starts emitting when <c>playOnStart</c> asks for it.</summary>
    protected internal override void OnStarted()
    {
        if (playOnStart) Play();
    }

    /// <summary>Starts emitting again on a re-enable when <c>playOnStart</c> asks for it.</summary>
    protected internal override void OnEnabled()
    {
        // The first enable comes before the start, when code-built effects are not yet set up.
        if (Started && playOnStart) Play();
    }

    /// <summary>Stops emitting and clears every live particle.</summary>
    protected internal override void OnDisabled() => Stop(clear: true);

    /// <summary>Emits this frame's particles and moves, fades and ends the live ones on game time.</summary>
    protected internal override void OnFrame()
    {
        var now = Time.TimeExact;
        if (IsEmitting) Emit(now);
        Simulate(now);
    }

    private void Emit(double now)
    {
        var origin = Object.Position;
        var from = new Vector2(origin.X, origin.Y);
        var baseAngle = direction + Object.EulerAngles.Z;
        if (_starting)
        {
            _starting = false;
            _emitting = true;
            _cycleStart = now;
            _lastEmit = now;
            _emitDebt = 0;
            EmitBurst(from, baseAngle, now);
        }

        if (duration <= 0)
        {
            // No cycles: a one-off burst, or a rate that runs until stopped.
            if (!loop) _emitting = false;
            else EmitRate(from, baseAngle, now);
            return;
        }

        var cycles = 0;
        while (now - _cycleStart >= duration && cycles++ < MaxCyclesPerFrame)
        {
            var cycleEnd = _cycleStart + duration;
            EmitRate(from, baseAngle, cycleEnd);
            if (!loop)
            {
                _emitting = false;
                return;
            }
            _cycleStart = cycleEnd;
            EmitBurst(from, baseAngle, cycleEnd);
        }
        if (cycles > MaxCyclesPerFrame)
        {
            _cycleStart = now;
            _lastEmit = now;
        }
        EmitRate(from, baseAngle, now);
    }

    private void EmitBurst(Vector2 from, float baseAngle, double time)
    {
        for (var i = 0; i < burst; i++) Spawn(from, baseAngle, time);
    }

    /// <summary>Emits the particles due by the rate up to a time, each back-dated to when it was due.</summary>
    private void EmitRate(Vector2 from, float baseAngle, double until)
    {
        if (rate <= 0 || until <= _lastEmit)
        {
            if (until > _lastEmit) _lastEmit = until;
            return;
        }
        _emitDebt += (until - _lastEmit) * rate;
        _lastEmit = until;
        while (_emitDebt >= 1)
        {
            _emitDebt -= 1;
            Spawn(from, baseAngle, until - _emitDebt / rate);
        }
    }

    private void Spawn(Vector2 from, float baseAngle, double birth)
    {
        // Both numbers are drawn even for a full pool, so capacity never shifts the random sequence.
        var angleDraw = _random!.Value;
        var speedDraw = _random.Value;
        if (_count >= _pool.Length) return;
        var angle = (baseAngle + (angleDraw - 0.5f) * spread) * (MathF.PI / 180f);
        var s = speed + (speedDraw * 2f - 1f) * speedJitter;
        var (sin, cos) = MathF.SinCos(angle);
        ref var p = ref _pool[_count++];
        p.Origin = from;
        p.Velocity = new Vector2(cos, sin) * s;
        p.BirthTime = birth;
        p.Position = from;
        p.Size = startSize;
        p.Color = startColor;
        p.Rotation = 0f;
        p.Age = 0f;
    }

    /// <summary>Places every particle at its age (closed form, so frame length does not matter) and drops the expired ones.</summary>
    private void Simulate(double now)
    {
        var pull = new Vector2(0f, -gravity * 0.5f);
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var p = _pool[read];
            var age = (float)(now - p.BirthTime);
            if (age >= lifetime) continue;
            var t = lifetime > 0 ? age / lifetime : 1f;
            p.Age = age;
            p.Position = p.Origin + p.Velocity * age + pull * (age * age);
            p.Size = startSize + (endSize - startSize) * t;
            p.Color = Lerp(startColor, endColor, t);
            p.Rotation = spin * age;
            _pool[write++] = p;
        }
        _count = write;
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(0, maxParticles);
        if (_pool.Length == capacity) return;
        var pool = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
