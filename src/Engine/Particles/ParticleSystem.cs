using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A small emitter: particles born at the object's position by bursts and by a rate over each
/// emission cycle (<see cref="Duration"/> seconds, repeated when looping), flying at a start speed
/// within a cone around <see cref="Direction"/>, pulled by gravity, sized and coloured over their
/// life (from a start to an end factor), drawn as quads of <see cref="Sprite"/> (or plain squares).
/// Particles live in world space. The <see cref="ParticleSimulation"/> steps it once per frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _burstFrom = -1f;
    private float _rateCarry;
    private ReseedableRandom? _random;
    private bool _seeded;

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 100;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 100f;
    public FloatRange StartSize { get; set; } = 20f;
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Direction of flight in degrees (0 = +x, 90 = up) and the full width of the cone around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 30f;

    /// <summary>Radius of the disc particles are born in.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Acceleration in world units per second².</summary>
    public Vector2 Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour factors at birth and at death, blended over each particle's life.</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;
    public Color ColorOverLifeEnd { get; set; } = Color.White;

    /// <summary>Size factors at birth and at death, blended over each particle's life.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;
    public float SizeOverLifeEnd { get; set; } = 1f;

    public Sprite? Sprite { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>True while it emits or has particles left.</summary>
    public bool IsAlive() => IsEmitting || _count > 0;

    /// <summary>Starts emitting from the start of a cycle (particles already flying stay).</summary>
    public void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0f;
        _burstFrom = -1f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
        if (_count == 0) IsPlaying = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once (up to <see cref="MaxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        Seed();
        var random = _random!;
        EnsureCapacity();
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = (Direction + (float)(random.NextDouble() - 0.5) * Spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var offset = Vector2.Zero;
            if (EmitterRadius > 0f)
            {
                float a = (float)random.NextDouble() * MathF.Tau, r = EmitterRadius * MathF.Sqrt((float)random.NextDouble());
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed.Draw(random),
                Lifetime = StartLifetime.Draw(random),
                Size = StartSize.Draw(random),
                Rotation = StartRotation.Draw(random),
            };
        }
    }

    internal void Simulate(float dt)
    {
        // age and move what flies, then emit this frame's newborns at age 0
        var g = Gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (IsEmitting) Emission(dt);
        if (!IsEmitting && _count == 0) IsPlaying = false;
    }

    private void Emission(float dt)
    {
        float from = _cycleTime;
        float to = from + dt;
        float cycle = Duration;
        if (cycle <= 0f)
        {
            // no cycle to speak of: its bursts once, then done
            EmitBursts(_burstFrom, 0f);
            IsEmitting = false;
            return;
        }
        _rateCarry += EmissionRate * dt;
        int byRate = (int)_rateCarry;
        _rateCarry -= byRate;
        Emit(byRate);
        if (to < cycle)
        {
            EmitBursts(_burstFrom, to);
            _burstFrom = to;
            _cycleTime = to;
            return;
        }
        EmitBursts(_burstFrom, cycle);
        if (!Loop)
        {
            _cycleTime = cycle;
            IsEmitting = false;
            return;
        }
        // the next cycle starts: its bursts replay (keys at 0 included)
        _cycleTime = (to - cycle) % cycle;
        EmitBursts(-1f, _cycleTime);
        _burstFrom = _cycleTime;
    }

    private void EmitBursts(float exclusiveFrom, float to)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
            if (bursts[i].Time > exclusiveFrom && bursts[i].Time <= to) Emit(bursts[i].Count);
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var grown = RentParticles(max);
        _count = Math.Min(_count, max);
        Array.Copy(_particles, grown, _count);
        ReturnParticles(_particles);
        _particles = grown;
    }

    // Bursts are instantiated and destroyed all the time (a sparkle per tap): their particle arrays
    // go back to a small shared pool instead of becoming garbage.
    private static readonly Dictionary<int, Stack<Particle[]>> s_pool = new();
    private const int PoolPerSize = 64;

    private static Particle[] RentParticles(int length)
    {
        if (length == 0) return Array.Empty<Particle>();
        lock (s_pool)
            if (s_pool.TryGetValue(length, out var stack) && stack.TryPop(out var reused)) return reused;
        return new Particle[length];
    }

    private static void ReturnParticles(Particle[] array)
    {
        if (array.Length == 0) return;
        lock (s_pool)
        {
            if (!s_pool.TryGetValue(array.Length, out var stack)) s_pool[array.Length] = stack = new Stack<Particle[]>();
            if (stack.Count < PoolPerSize) stack.Push(array);
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        ReturnParticles(_particles);
        _particles = Array.Empty<Particle>();
        _count = 0;
    }

    protected internal override void Awake() => Seed();

    protected internal override void OnEnable()
    {
        GameObject.Host.System<ParticleSimulation>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => GameObject.Host.System<ParticleSimulation>().Remove(this);

    // the copy's list of bursts is already its own (copies get their own lists)
    protected internal override void OnCloned(Component source)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _random = null;
        _seeded = false;
    }

    // taken again from its pool: the template's settings and play state, no particle left, and seeded
    // again when it wakes, as a new copy is; its particle array and generator stay its own
    protected internal override void OnReused(Component template)
    {
        var t = (ParticleSystem)template;
        Duration = t.Duration;
        Loop = t.Loop;
        PlayOnAwake = t.PlayOnAwake;
        MaxParticles = t.MaxParticles;
        EmissionRate = t.EmissionRate;
        if (ReferenceEquals(Bursts, t.Bursts)) Bursts = new List<ParticleBurst>(t.Bursts);
        else { Bursts.Clear(); Bursts.AddRange(t.Bursts); }
        StartLifetime = t.StartLifetime;
        StartSpeed = t.StartSpeed;
        StartSize = t.StartSize;
        StartRotation = t.StartRotation;
        Direction = t.Direction;
        Spread = t.Spread;
        EmitterRadius = t.EmitterRadius;
        Gravity = t.Gravity;
        StartColor = t.StartColor;
        ColorOverLifeStart = t.ColorOverLifeStart;
        ColorOverLifeEnd = t.ColorOverLifeEnd;
        SizeOverLifeStart = t.SizeOverLifeStart;
        SizeOverLifeEnd = t.SizeOverLifeEnd;
        Sprite = t.Sprite;
        SortingLayerName = t.SortingLayerName;
        SortingOrder = t.SortingOrder;
        Alpha = t.Alpha;
        _count = 0;
        _cycleTime = t._cycleTime;
        _burstFrom = t._burstFrom;
        _rateCarry = t._rateCarry;
        IsPlaying = t.IsPlaying;
        IsEmitting = t.IsEmitting;
        _seeded = false;
    }

    private void Seed()
    {
        if (_seeded) return;
        int seed = GameObject.Host.Random.Next();
        if (_random is null) _random = new ReseedableRandom(seed);
        else _random.Reseed(seed);
        _seeded = true;
    }

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            for (int i = 0; i < _count; i++)
            {
                ref readonly var p = ref _particles[i];
                var half = new Vector2(p.Size * SizeAt(p.Life) * 0.5f);
                min = Vector2.Min(min, p.Position - half); max = Vector2.Max(max, p.Position + half);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    private float SizeAt(float life) => SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * life;

    /// <summary>The unit quad centred, scaled to <paramref name="size"/> (× <paramref name="aspect"/> high), turned and moved to <paramref name="position"/>.</summary>
    internal static Matrix3x2 QuadMatrix(float size, float aspect, float rotationDegrees, Vector2 position)
    {
        // an unturned particle (most are) is its scaled quad moved into place: written out, these
        // are the very numbers the product of the four matrices gives, without three products
        if (rotationDegrees == 0f)
            return new Matrix3x2(size, 0f, 0f, size * aspect, -0.5f * size + position.X, -0.5f * (size * aspect) + position.Y);
        return Matrix3x2.CreateTranslation(-0.5f, -0.5f)
               * Matrix3x2.CreateScale(size, size * aspect)
               * Matrix3x2.CreateRotation(rotationDegrees * (MathF.PI / 180f))
               * Matrix3x2.CreateTranslation(position);
    }

    public override void Draw(DrawList list)
    {
        if (_count == 0) return;
        var texture = Sprite?.Texture ?? SkeletonDrawer.White;
        var source = Sprite?.Rect ?? new RectInt(0, 0, 1, 1);
        float aspect = Sprite is { } s && s.Rect.Width > 0 ? (float)s.Rect.Height / s.Rect.Width : 1f;
        var baseColor = StartColor;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float life = p.Life;
            var color = baseColor * Color.LerpUnclamped(ColorOverLifeStart, ColorOverLifeEnd, life);
            color = color with { A = color.A * Alpha };
            if (color.A <= 0f) continue;
            float size = p.Size * SizeAt(life);
            var m = QuadMatrix(size, aspect, p.Rotation, p.Position);
            list.Quad(texture, source, m, color);
        }
    }
}
