using System.Numerics;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// A burst of particles: <see cref="Burst"/> at the start, <see cref="EmissionRate"/> a second
/// during <see cref="Duration"/>, each flying in a random direction in world space and fading
/// from the start to the end size and colour over its lifetime. It draws with the sprites,
/// sorted by its sorting layer and order.
/// </summary>
/// <remarks>
/// The randomness is the effect's own (seeded from a per-runtime counter) so that effects never
/// consume draws of the runtime's shared generator, which gameplay uses.
/// </remarks>
public sealed class ParticleEffect : Component
{
    private Particle[] particles = new Particle[16];
    private string sortingLayerName = SortingLayers.Default;
    private int sortingLayerIndex;
    private int layersVersion = -1;
    private Random? random;
    private float elapsed;
    private float emitDebt;
    private bool emitting;
    private bool registered;

    /// <summary>The configured length of the effect in seconds (what its clean-up waits for).</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int Burst { get; set; } = 12;
    /// <summary>Particles a second emitted while the effect runs.</summary>
    public float EmissionRate { get; set; }
    /// <summary>Lifetime of one particle in seconds.</summary>
    public float Lifetime { get; set; } = 0.6f;
    /// <summary>Start speed in world units a second, in a random direction.</summary>
    public float Speed { get; set; } = 2f;
    /// <summary>Share of the speed drawn at random per particle (0: all at <see cref="Speed"/>).</summary>
    public float SpeedVariation { get; set; } = 0.3f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Downward acceleration in world units a second squared.</summary>
    public float Gravity { get; set; }
    /// <summary>The particle picture; a soft round dot when null.</summary>
    public Sprite? Sprite { get; set; }
    public int SortingOrder { get; set; }
    public bool PlayOnStart { get; set; } = true;
    /// <summary>Starts over at the end of <see cref="Duration"/> instead of stopping.</summary>
    public bool Loop { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value ?? SortingLayers.Default; layersVersion = -1; }
    }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || ParticleCount > 0;
    public int ParticleCount { get; private set; }
    /// <summary>Seconds since the effect last started playing.</summary>
    public float Elapsed => elapsed;

    internal long Sequence { get; private set; }
    internal int SortingLayerIndex
    {
        get
        {
            if (layersVersion != SortingLayers.Version)
            {
                sortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
                layersVersion = SortingLayers.Version;
            }
            return sortingLayerIndex;
        }
    }
    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, ParticleCount);

    /// <summary>Starts the effect over: the burst is emitted now at the object's position.</summary>
    public void Play()
    {
        if (IsAlive) Runtime.Schedule.Touch();
        ParticleCount = 0;
        elapsed = 0f;
        emitDebt = 0f;
        emitting = true;
        Emit(Math.Max(0, Burst));
    }

    /// <summary>Stops emitting and clears the live particles.</summary>
    public void Stop()
    {
        emitting = false;
        ParticleCount = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = Gravity;
        var w = 0;
        for (var r = 0; r < ParticleCount; r++)
        {
            var p = particles[r];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= g * dt;
            p.Position += new Vector3(p.Velocity, 0f) * dt;
            particles[w++] = p;
        }
        ParticleCount = w;
        if (!emitting) return;
        elapsed += dt;
        if (EmissionRate > 0f)
        {
            emitDebt += EmissionRate * Math.Min(dt, Math.Max(0f, Duration - (elapsed - dt)));
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        if (elapsed < Duration) return;
        if (Loop)
        {
            elapsed -= Math.Max(Duration, 1e-3f);
            Emit(Math.Max(0, Burst));
        }
        else emitting = false;
    }

    private void Emit(int count)
    {
        if (count <= 0 || Lifetime <= 0f) return;
        random ??= new Random(Runtime.Rendering.NextEffectSeed());
        if (ParticleCount + count > particles.Length)
            Array.Resize(ref particles, Math.Max(particles.Length * 2, ParticleCount + count));
        var origin = SceneObject.Position;
        var variation = Math.Clamp(SpeedVariation, 0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var speed = Speed * (1f - variation * random.NextSingle());
            particles[ParticleCount++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime,
            };
        }
    }

    internal WorldDrawItem DrawItem(in Particle p)
    {
        var t = p.Life > 0f ? p.Age / p.Life : 1f;
        var size = StartSize + (EndSize - StartSize) * t;
        return new WorldDrawItem(Sprite ?? Runtime.Rendering.ParticleDot, p.Position, new Vector2(size, size), 0f, Color.Lerp(StartColor, EndColor, t));
    }

    protected internal override void OnEnable()
    {
        if (registered) return;
        registered = true;
        Sequence = Runtime.Rendering.Add(this);
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        Runtime.Rendering.Remove(this);
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }
}
