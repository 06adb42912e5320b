using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>
/// Emits particles from its object: a steady rate and a burst at the start of every cycle of
/// <see cref="Duration"/> seconds, each particle living <see cref="Lifetime"/> seconds, flying out
/// at <see cref="Speed"/> within a cone around the object's up axis, fading from the start colour
/// and size to the end ones. Particles live in world space once emitted. Stopping ends the emission
/// while the particles already out live on; a system that does not loop stops by itself after one
/// cycle. Once stopped with no particle left, the stop action applies. Simulated in scaled time.
/// </summary>
public sealed class ParticleSystem : Component
{
    [Authored] private bool _looping = true;
    [Authored] private float _duration = 5f;
    [Authored] private bool _playOnCreate = true;
    [Authored] private float _emissionRate = 10f;
    [Authored] private int _burstCount;
    [Authored] private float _lifetime = 1f;
    [Authored] private float _speed = 2f;
    [Authored] private float _spreadDegrees = 25f;
    [Authored] private float _gravity;
    [Authored] private Color _startColor = Color.White;
    [Authored] private Color _endColor = Color.White.WithAlpha(0f);
    [Authored] private float _startSize = 0.1f;
    [Authored] private float _endSize = 0.1f;
    [Authored] private int _maxParticles = 500;
    [Authored] private ParticleStopAction _stopAction;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private bool _active;
    private float _cycleTime;
    private float _emissionDebt;
    private Random? _random;

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>Whether emission starts a new cycle after each one.</summary>
    public bool Looping { get => _looping; set => _looping = value; }

    /// <summary>The length of one emission cycle in seconds.</summary>
    public float Duration { get => _duration; set => _duration = Math.Max(0.01f, value); }

    /// <summary>Whether the system starts playing when it is enabled.</summary>
    public bool PlayOnCreate { get => _playOnCreate; set => _playOnCreate = value; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get => _emissionRate; set => _emissionRate = Math.Max(0f, value); }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get => _burstCount; set => _burstCount = Math.Max(0, value); }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = Math.Max(0.001f, value); }

    /// <summary>The speed particles leave at, in metres per second.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>The half-angle of the emission cone around the up axis, in degrees (180 sprays all round).</summary>
    public float SpreadDegrees { get => _spreadDegrees; set => _spreadDegrees = Math.Clamp(value, 0f, 180f); }

    /// <summary>Downward acceleration in metres per second squared (negative rises).</summary>
    public float Gravity { get => _gravity; set => _gravity = value; }

    /// <summary>The colour of a new particle.</summary>
    public Color StartColor { get => _startColor; set => _startColor = value; }

    /// <summary>The colour of a particle at the end of its life.</summary>
    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>The size in metres of a new particle.</summary>
    public float StartSize { get => _startSize; set => _startSize = Math.Max(0f, value); }

    /// <summary>The size in metres of a particle at the end of its life.</summary>
    public float EndSize { get => _endSize; set => _endSize = Math.Max(0f, value); }

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }

    /// <summary>What happens to the object once the system has stopped and its particles are gone.</summary>
    public ParticleStopAction StopAction { get => _stopAction; set => _stopAction = value; }

    /// <summary>True from <see cref="Play"/> until the emission stops (by <see cref="Stop"/> or at the end of a cycle that does not loop).</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool HasActivity => _emitting || _count > 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(_startColor, _endColor, particle.LifeFraction);

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle particle) => _startSize + (_endSize - _startSize) * particle.LifeFraction;

    /// <summary>Starts emitting from the start of a cycle (nothing when already emitting), with the systems below it when asked.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            system.PlayOwn();
        }
    }

    /// <summary>Stops emitting, with the systems below it when asked; live particles finish unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var system in Family(withChildren))
        {
            system._emitting = false;
            if (clear)
            {
                system._count = 0;
            }
        }
    }

    /// <summary>Removes every live particle, with the systems below it when asked.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            system._count = 0;
        }
    }

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Spawn();
        }
        _active = _active || count > 0;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        ParticleService.Of(World).Add(this);
        if (_playOnCreate)
        {
            PlayOwn();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Owner.World?.GetService<ParticleService>()?.Remove(this);
        _emitting = false;
        _active = false;
        _count = 0;
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => Simulate(Clock.DeltaTime);

    internal void Simulate(float delta)
    {
        if (delta <= 0f)
        {
            return;
        }
        Age(delta);
        if (_emitting)
        {
            Emitting(delta);
        }
        if (_active && !_emitting && _count == 0)
        {
            _active = false;
            Finished();
        }
    }

    private IEnumerable<ParticleSystem> Family(bool withChildren) =>
        withChildren ? Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : new[] { this };

    private void PlayOwn()
    {
        if (_emitting)
        {
            return;
        }
        _emitting = true;
        _active = true;
        _cycleTime = 0f;
        _emissionDebt = 0f;
        Emit(_burstCount);
    }

    private void Emitting(float delta)
    {
        float remaining = delta;
        while (remaining > 0f && _emitting)
        {
            float untilEnd = _duration - _cycleTime;
            float step = Math.Min(remaining, untilEnd);
            _emissionDebt += _emissionRate * step;
            int due = (int)_emissionDebt;
            _emissionDebt -= due;
            Emit(due);
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime >= _duration - 1e-6f)
            {
                if (_looping)
                {
                    _cycleTime = 0f;
                    Emit(_burstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void Age(float delta)
    {
        var gravity = new Vector3(0f, -_gravity * delta, 0f);
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * delta;
            _particles[write++] = p;
        }
        _count = write;
    }

    private void Spawn()
    {
        if (_count >= _maxParticles)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        }
        _random ??= new Random(unchecked((int)(Owner.Id * 7919 + 17)));
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.TransformDirection(ConeDirection()) * _speed,
            Age = 0f,
            Lifetime = _lifetime,
        };
    }

    private Vector3 ConeDirection()
    {
        // Uniform over the spherical cap of the spread angle around +y.
        float cosMax = MathF.Cos(_spreadDegrees * MathF.PI / 180f);
        float y = 1f - (float)_random!.NextDouble() * (1f - cosMax);
        float ring = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        float angle = (float)_random.NextDouble() * MathF.Tau;
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }

    private void Finished()
    {
        switch (_stopAction)
        {
            case ParticleStopAction.Destroy:
                Owner.Destroy();
                break;
            case ParticleStopAction.Disable:
                Owner.SetActive(false);
                break;
        }
    }
}
