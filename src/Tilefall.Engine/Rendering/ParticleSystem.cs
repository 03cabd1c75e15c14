using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Simple CPU particles, simulated in the emitter's local space with game time and a seeded random stream, so a
/// run is the same every time. Particles start at the emitter moving within <see cref="spreadAngle"/> degrees of
/// its up axis, fall with <see cref="gravity"/>, and go from the start colour and size to the end ones over their
/// life. The backend draws them as camera-facing quads (additive unless <see cref="additive"/> is off).
/// </summary>
public class ParticleSystem : Behaviour
{
    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _elapsed, _emitDebt;
    uint _rng;
    bool _playing;

    public bool playOnAwake;
    public bool loop;
    /// <summary>Seconds of emission per cycle.</summary>
    public float duration = 1;
    public float startLifetime = 1;
    public float startSpeed = 5;
    public float startSize = 1;
    public Color startColor = Color.white;
    /// <summary>The colour at the end of a particle's life (default: the start colour, faded out).</summary>
    public Color? endColor;
    /// <summary>The size at the end of a particle's life, as a multiple of its start size.</summary>
    public float endSizeFactor = 1;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount;
    public int maxParticles = 1000;
    public Vector3 gravity;
    /// <summary>Half-angle of the emission cone around the up axis, in degrees (180: every direction).</summary>
    public float spreadAngle = 25;
    public Texture2D? texture;
    public bool additive = true;
    public uint randomSeed = 1;

    /// <summary>Emitting (from Play until Stop, or until the end of a non-looping cycle).</summary>
    public bool isPlaying => _playing;

    public bool isEmitting => _playing;

    public int particleCount => _count;

    /// <summary>The live particles, for the backend to draw.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    protected override void Awake()
    {
        _rng = randomSeed == 0 ? 1u : randomSeed;
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (_playing) return;
        if (_particles.Length != Math.Max(0, maxParticles)) Resize();
        _playing = true;
        _elapsed = 0;
        _emitDebt = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int n)
    {
        if (_particles.Length != Math.Max(0, maxParticles)) Resize();
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            _particles[_count++] = new Particle
            {
                position = Vector3.Zero,
                velocity = RandomDirection() * startSpeed,
                lifetime = MathF.Max(startLifetime, 1e-4f),
                size = startSize,
                color = startColor,
            };
        }
    }

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        StepParticles(dt);
        if (!_playing) return;

        _elapsed += dt;
        _emitDebt += emissionRate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
        if (_elapsed < duration) return;
        if (!loop) { _playing = false; return; }
        _elapsed -= duration;
        Emit(burstCount);
    }

    void StepParticles(float dt)
    {
        Color end = endColor ?? startColor.WithAlpha(0);
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.color = Color.LerpUnclamped(startColor, end, t);
            p.size = startSize * Mathf.LerpUnclamped(1, endSizeFactor, t);
            if (live != i) _particles[live] = p;
            live++;
        }
        _count = live;
    }

    void Resize()
    {
        var next = new Particle[Math.Max(0, maxParticles)];
        _count = Math.Min(_count, next.Length);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    // A direction within the cone around +Y, uniform over the cap's area.
    Vector3 RandomDirection()
    {
        float half = Mathf.Clamp(spreadAngle, 0, 180) * Mathf.Deg2Rad;
        float cosMax = MathF.Cos(half);
        float cos = 1 - NextFloat() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = NextFloat() * 2 * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    float NextFloat()
    {
        // xorshift32
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    protected internal override void OnCloned(Component original)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = false;
    }
}
