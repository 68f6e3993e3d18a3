using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Physics;

/// <summary>
/// A small particle emitter whose particles fly under gravity and stop at the first collider they meet, telling
/// that collider's object through <see cref="Component.OnParticleContact"/> with this system's object.
/// </summary>
/// <remarks>
/// Particles move on physics steps, from the object's position along its forward axis within
/// <see cref="SpreadAngle"/>. The random sequence comes from <see cref="RandomSeed"/>, or from a fresh seed on
/// every play when <see cref="UseAutoRandomSeed"/> is set. The particle store is sized once, so playing
/// allocates nothing.
/// </remarks>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[256];
    private int _count;
    private uint _state = 1;
    private float _emitDebt;
    private int _maxParticles = 256;

    /// <summary>Whether the system emits and moves its particles.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether the system starts playing when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The playback time in seconds since the system started playing (within the cycle when looping).</summary>
    public float PlaybackTime { get; set; }

    /// <summary>The length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether emission starts over after each cycle; otherwise it stops after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>The seed of the random sequence used when <see cref="UseAutoRandomSeed"/> is off.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>Whether every play draws a new seed (and stores it in <see cref="RandomSeed"/>).</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>The speed of a new particle in metres per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>How long a particle lives, in seconds.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>The half-angle in degrees of the cone around the forward axis that particles leave in.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>How much of the world's gravity pulls on particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Whether particles collide with colliders.</summary>
    public bool Collides { get; set; } = true;

    /// <summary>The layers particles collide with.</summary>
    public int CollisionLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{SceneObject?.Name}: a particle system cannot hold a negative number of particles.");
            }

            _maxParticles = value;
            if (_particles.Length < value)
            {
                Array.Resize(ref _particles, value);
            }

            _count = System.Math.Min(_count, value);
        }
    }

    /// <summary>The number of particles alive.</summary>
    public int ParticleCount => _count;

    /// <summary>The world position of a live particle.</summary>
    public Vector3 GetParticlePosition(int index) =>
        (uint)index < (uint)_count ? _particles[index].Position : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts playing from time 0, drawing a new seed first when <see cref="UseAutoRandomSeed"/> is set.</summary>
    public void Play()
    {
        if (UseAutoRandomSeed)
        {
            RandomSeed = (uint)Random.Shared.NextInt64(1, uint.MaxValue);
        }

        _state = RandomSeed == 0 ? 0x9E3779B9u : RandomSeed;
        PlaybackTime = 0f;
        _emitDebt = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops emitting and moving; live particles stay until <see cref="Clear"/>.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, as many as there is room for.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _maxParticles; i++)
        {
            Spawn();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnPhysicsStep()
    {
        if (!IsPlaying)
        {
            return;
        }

        var dt = Game.Time.FixedDeltaTime;
        Advance(dt);
        Move(dt);
    }

    private void Advance(float dt)
    {
        var emitting = Looping || PlaybackTime < Duration;
        PlaybackTime += dt;
        if (Looping && Duration > 0f && PlaybackTime >= Duration)
        {
            PlaybackTime = Maths.Repeat(PlaybackTime, Duration);
        }

        if (!emitting)
        {
            return;
        }

        _emitDebt += EmissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count < _maxParticles)
            {
                Spawn();
            }
        }
    }

    private void Move(float dt)
    {
        var physics = Scene.PhysicsIfCreated;
        var gravity = (physics?.Gravity ?? new Vector3(0f, -9.81f, 0f)) * GravityModifier;
        for (var i = 0; i < _count; i++)
        {
            ref var particle = ref _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                RemoveAt(ref i);
                continue;
            }

            particle.Velocity += gravity * dt;
            var travel = particle.Velocity * dt;
            var distance = travel.Length();
            if (Collides && physics is not null && distance > 0f
                && physics.Cast(particle.Position, travel, distance, CollisionLayers, null, out var hit))
            {
                RemoveAt(ref i);
                physics.DeliverParticleContact(hit.Collider, SceneObject);
                continue;
            }

            particle.Position += travel;
        }
    }

    private void RemoveAt(ref int index)
    {
        _particles[index] = _particles[--_count];
        index--;
    }

    private void Spawn()
    {
        var forward = Transform.Forward;
        var spread = SpreadAngle * Maths.Deg2Rad;
        var tilt = spread * MathF.Sqrt(NextUnit());
        var around = 2f * MathF.PI * NextUnit();
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vectors.Up : Vector3.UnitX, forward));
        var up = Vector3.Cross(forward, side);
        var direction = (forward * MathF.Cos(tilt)) + (((side * MathF.Cos(around)) + (up * MathF.Sin(around))) * MathF.Sin(tilt));
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = direction * StartSpeed,
            Lifetime = StartLifetime,
        };
    }

    private float NextUnit()
    {
        // xorshift32: a small, seeded, allocation-free sequence.
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }
}
