using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Rendering;

/// <summary>
/// A small particle effect: a burst when it starts plus steady emission, each particle leaving the
/// object's position inside a cone around its forward direction, then moving under gravity while its
/// size and colour run from start to end over its lifetime. Simulated in scaled time, in world space.
/// Switching it off (enabled or inactive) freezes and hides it; <see cref="Stop"/> lets live particles finish.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Live state, deliberately not copied into clones: each copy starts empty with its own randomness.
    private Particle[] _particles = new Particle[64];
    private Random _random = new(1);
    private float _cycleTime, _emitDebt;

    /// <summary>What the surface looks like.</summary>
    [field: SerializeField]
    public Material Material { get; set; } = new(Color.White);

    /// <summary>Seconds a particle lives.</summary>
    [field: SerializeField]
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Speed of a new particle, world units per second.</summary>
    [field: SerializeField]
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Size of a new particle, world units.</summary>
    [field: SerializeField]
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Size at the end of a particle's life.</summary>
    [field: SerializeField]
    public float EndSize { get; set; } = 0.1f;

    /// <summary>Colour of a new particle, multiplied with the material's.</summary>
    [field: SerializeField]
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of a particle's life (fade out with alpha 0).</summary>
    [field: SerializeField]
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Particles per second while emitting.</summary>
    [field: SerializeField]
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    [field: SerializeField]
    public int BurstCount { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    [field: SerializeField]
    public float Duration { get; set; } = 1f;

    /// <summary>Whether emission starts a new cycle after each one.</summary>
    [field: SerializeField]
    public bool Looping { get; set; } = true;

    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    [field: SerializeField]
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Acceleration on every particle, world units per second squared.</summary>
    [field: SerializeField]
    public Vector3 Gravity { get; set; }

    /// <summary>Most live particles; more emission is dropped.</summary>
    [field: SerializeField]
    public int MaxParticles { get; set; } = 500;

    /// <summary>Start playing in the object's first frame.</summary>
    [field: SerializeField]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seed of the particles' randomness, for repeatable effects.</summary>
    public int Seed { set => _random = new Random(value); }

    /// <summary>Whether it is emitting (live particles keep moving after <see cref="Stop"/> either way).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of live particles.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Starts a cycle: emits the burst, then emits at the rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0;
        _emitDebt = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits particles now.</summary>
    public void Emit(int count)
    {
        if (IsDestroyed) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            if (ParticleCount == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            var direction = Vector3.Transform(RandomInCone(), rotation);
            _particles[ParticleCount++] = new Particle(origin, direction * StartSpeed, 0f, StartLifetime);
        }
    }

    /// <summary>Advances the effect by scaled seconds (the engine calls it every frame).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0) return;
        var live = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * seconds;
            p.Position += p.Velocity * seconds;
            _particles[live++] = p;
        }
        ParticleCount = live;

        if (!IsPlaying) return;
        _cycleTime += seconds;
        _emitDebt += EmissionRate * seconds;
        var due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        if (_cycleTime < Duration) return;
        if (Looping) { _cycleTime -= Duration; Emit(BurstCount); }
        else IsPlaying = false;
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.Life);

    /// <summary>The size of a particle at its age.</summary>
    public float SizeOf(in Particle particle) => StartSize + (EndSize - StartSize) * particle.Life;

    /// <summary>Registers for drawing.</summary>
    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    /// <summary>Starts playing in the first frame when asked to, so settings made after adding it apply.</summary>
    protected internal override void Start()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    /// <summary>Leaves the engine's render world.</summary>
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    /// <summary>Moves the particles on with the scaled frame time.</summary>
    protected internal override void Update() => Simulate(Time.DeltaTime);

    private Vector3 RandomInCone()
    {
        // Uniform over the spherical cap around +Z with the cone's half-angle.
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        var z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        var angle = (float)_random.NextDouble() * 2 * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
