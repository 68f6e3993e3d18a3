using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Dust and splashes for the rider: puffs of dust kicked up behind the wheel while the rider brakes hard on the ground,
/// and a ring of drops thrown up when the rider drops into <see cref="water"/>. The puffs and drops are small balls this
/// component makes once at its start and moves itself, so a frame allocates nothing.
/// </summary>
[Category(DesignerCategory.Effects)]
public sealed class RidePuffs : Component
{
    private const int Puffs = 16;
    private const int Drops = 20;

    private readonly Particle[] _particles = new Particle[Puffs + Drops];
    private readonly List<RaycastHit> _hits = [];
    private Vector3 _last;
    private Vector3 _velocity;
    private float _slowing;
    private float _sinceMove;
    private bool _tracking;
    private bool _wasAboveWater = true;
    private float _untilNextPuff;
    private int _nextPuff;
    private float _waterTop = float.NegativeInfinity;
    private Vector3 _waterMin;
    private Vector3 _waterMax;
    private uint _seed = 12345;

    /// <summary>The object whose braking raises dust and whose fall into the water splashes (the unicycle).</summary>
    public SceneObject? rider;

    /// <summary>The water the rider can fall into: its top face is the surface; none means no splashes.</summary>
    public SceneObject? water;

    /// <summary>How fast the rider must be slowing down for the wheel to raise dust, metres per second squared.</summary>
    public float brakeDeceleration = 4f;

    /// <summary>The speed below which no dust rises, metres per second.</summary>
    public float dustSpeed = 0.8f;

    /// <summary>How far below the rider's position the ground may be for the wheel to be on it, metres.</summary>
    public float groundReach = 1.6f;

    /// <summary>The colour of the dust.</summary>
    public Color dustColor = new(0.78f, 0.7f, 0.55f);

    /// <summary>The colour of the splash.</summary>
    public Color splashColor = new(0.82f, 0.9f, 1f);

    /// <inheritdoc />
    protected override void OnStart()
    {
        var shaders = ShaderRegistry.Of(Game);
        var ball = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        var dust = new Material(shaders.Find(ShaderRegistry.Standard)!) { Color = dustColor };
        var splash = new Material(shaders.Find(ShaderRegistry.Standard)!) { Color = splashColor };
        for (var i = 0; i < _particles.Length; i++)
        {
            var isDrop = i >= Puffs;
            var item = Scene.CreateObject(isDrop ? $"Drop {i - Puffs + 1}" : $"Puff {i + 1}", Transform);
            item.AddComponent<MeshFilter>(f => f.Mesh = ball);
            item.AddComponent<MeshRenderer>(r =>
            {
                r.SharedMaterial = isDrop ? splash : dust;
                r.ShadowCastingMode = ShadowCastingMode.Off;
            });
            item.SetActive(false);
            _particles[i] = new Particle(item);
        }

        if (water?.GetComponent<MeshFilter>()?.Mesh is { } surface)
        {
            var (center, extents) = surface.Bounds;
            var pose = water.Transform.LocalToWorldMatrix;
            var a = Vector3.Transform(center - extents, pose);
            var b = Vector3.Transform(center + extents, pose);
            _waterMin = Vector3.Min(a, b);
            _waterMax = Vector3.Max(a, b);
            _waterTop = _waterMax.Y;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (rider is null || !(dt > 0f))
        {
            return;
        }

        var position = rider.Transform.Position;
        if (!_tracking)
        {
            _last = position;
            _tracking = true;
        }

        // Physics moves the rider in steps that need not fall on every frame, so the speed is measured over a quarter
        // of a second at a time, and the braking from one such measure to the next.
        _sinceMove += dt;
        if (_sinceMove >= 0.25f)
        {
            var velocity = (position - _last) / _sinceMove;
            var was = new Vector3(_velocity.X, 0f, _velocity.Z).Length();
            _slowing = (was - new Vector3(velocity.X, 0f, velocity.Z).Length()) / _sinceMove;
            _velocity = velocity;
            _last = position;
            _sinceMove = 0f;
        }

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);

        _untilNextPuff -= dt;
        if (_slowing > brakeDeceleration && flat.Length() > dustSpeed && _untilNextPuff <= 0f && Ground(position, out var ground))
        {
            Puff(ground, flat);
            _untilNextPuff = 0.08f;
        }

        var above = position.Y > _waterTop + 0.3f;
        if (_wasAboveWater && !above && position.X >= _waterMin.X && position.X <= _waterMax.X && position.Z >= _waterMin.Z && position.Z <= _waterMax.Z)
        {
            Splash(new Vector3(position.X, _waterTop, position.Z));
        }

        _wasAboveWater = above;
        Move(dt);
    }

    private bool Ground(Vector3 from, out Vector3 point)
    {
        point = default;
        Scene.Physics.RaycastAll(from, -Vectors.Up, _hits, groundReach);
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (hit.Normal != Vector3.Zero && !hit.Collider.Transform.IsChildOf(rider!.Transform))
            {
                point = hit.Point;
                return true;
            }
        }

        return false;
    }

    private void Puff(Vector3 ground, Vector3 travel)
    {
        ref var p = ref _particles[_nextPuff];
        _nextPuff = (_nextPuff + 1) % Puffs;
        var back = -Vector3.Normalize(travel);
        var side = new Vector3(-back.Z, 0f, back.X) * (Random01() - 0.5f);
        p.Start(ground + (Vectors.Up * 0.05f), ((back * 0.6f) + side + (Vectors.Up * 0.35f)) * (0.6f + Random01()), 0.45f, 0.07f, 0.24f, rising: true);
    }

    private void Splash(Vector3 at)
    {
        for (var i = Puffs; i < _particles.Length; i++)
        {
            var angle = (i - Puffs) * MathF.Tau / Drops;
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            _particles[i].Start(at + (outward * 0.3f), (outward * (1.2f + Random01())) + (Vectors.Up * (3f + (2f * Random01()))), 1.1f, 0.14f, 0.08f, rising: false);
        }
    }

    private void Move(float dt)
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            _particles[i].Advance(dt, _waterTop);
        }
    }

    private float Random01()
    {
        _seed = (_seed * 1664525u) + 1013904223u;
        return (_seed >> 8) / 16777216f;
    }

    private struct Particle(SceneObject item)
    {
        private Vector3 _velocity;
        private float _age;
        private float _life;
        private float _from;
        private float _to;
        private bool _rising;

        public void Start(Vector3 at, Vector3 velocity, float life, float from, float to, bool rising)
        {
            item.Transform.Position = at;
            item.Transform.LocalScale = new Vector3(from);
            item.SetActive(true);
            _velocity = velocity;
            _age = 0f;
            _life = life;
            _from = from;
            _to = to;
            _rising = rising;
        }

        /// <summary>Moves a live particle on: dust drifts up and slows, a drop falls until it is back in the water.</summary>
        public void Advance(float dt, float waterTop)
        {
            if (!item.ActiveSelf)
            {
                return;
            }

            _age += dt;
            var position = item.Transform.Position + (_velocity * dt);
            _velocity = _rising ? _velocity * MathF.Max(0f, 1f - (2.5f * dt)) : _velocity - (Vectors.Up * (9.81f * dt));
            if (_age >= _life || (!_rising && position.Y < waterTop && _velocity.Y < 0f))
            {
                item.SetActive(false);
                return;
            }

            var t = _age / _life;
            item.Transform.Position = position;
            item.Transform.LocalScale = new Vector3(_rising ? _from + ((_to - _from) * t) : _from * (1f - (0.5f * t)));
        }
    }
}
