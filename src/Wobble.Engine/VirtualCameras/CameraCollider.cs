using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;

namespace Wobble.Engine.VirtualCameras;

/// <summary>
/// Keeps the line of sight from a virtual camera's target to the camera clear: it casts from the target to the
/// camera through the physics layer, moves the camera by its <see cref="Strategy"/> when an obstacle is in the
/// way, keeps it <see cref="CameraRadius"/> from obstacles, and marks the shot down while the target stays hidden.
/// On a camera that manages children it works for each child, and answers for each.
/// </summary>
/// <remarks>
/// Colliders of the target and its children are never obstacles. The steady-state frame allocates nothing; the
/// first frame a camera is seen adds one record for it.
/// </remarks>
public sealed partial class CameraCollider : VirtualCameraExtension
{
    private const float DisplacedBeyond = 1e-3f;
    private const float ObscuredQuality = 0.2f;

    private readonly Dictionary<VirtualCameraBase, Record> _records = [];
    private readonly List<RaycastHit> _hits = [];

    /// <summary>The layers whose colliders can block the view.</summary>
    public int CollideAgainst { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Obstacles whose object carries this tag are ignored; empty ignores none.</summary>
    public string IgnoreTag { get; set; } = "";

    /// <summary>Obstacles closer to the target than this are ignored.</summary>
    public float MinimumDistanceFromTarget { get; set; } = 0.1f;

    /// <summary>Whether a blocked line of sight is resolved by moving the camera; otherwise it is only reported.</summary>
    public bool AvoidObstacles { get; set; } = true;

    /// <summary>The longest ray of the line-of-sight check; 0 or less casts the whole way to the camera.</summary>
    public float DistanceLimit { get; set; }

    /// <summary>The distance the camera keeps from any obstacle.</summary>
    public float CameraRadius { get; set; } = 0.1f;

    /// <summary>How a blocked line of sight is resolved.</summary>
    public ResolutionStrategy Strategy { get; set; } = ResolutionStrategy.PreserveCameraHeight;

    /// <summary>The most obstacle hits looked at along one ray; 0 or less looks at all.</summary>
    public int MaximumEffort { get; set; } = 4;

    /// <summary>The time in seconds the camera takes to move (99% of the way) to a resolved position and back; 0 moves at once.</summary>
    public float Damping { get; set; }

    /// <summary>The distance from the target that scores a shot best; 0 leaves distance out of the score.</summary>
    public float OptimalTargetDistance { get; set; }

    /// <summary>Whether the target was hidden from <paramref name="camera"/> at its latest update.</summary>
    public bool IsTargetObscured(VirtualCameraBase? camera) =>
        camera is not null && _records.TryGetValue(camera, out var record) && record.Obscured;

    /// <summary>Whether <paramref name="camera"/> was moved away from where its body put it at its latest update.</summary>
    public bool CameraWasDisplaced(VirtualCameraBase? camera) =>
        camera is not null && _records.TryGetValue(camera, out var record) && record.Displacement.LengthSquared() > DisplacedBeyond * DisplacedBeyond;

    /// <inheritdoc />
    public override void Refine(VirtualCameraBase camera, ref CameraState state, float deltaTime, bool continuing)
    {
        if (!_records.TryGetValue(camera, out var record))
        {
            record = new Record();
            _records[camera] = record;
        }

        var target = camera.Target;
        var world = Scene.PhysicsIfCreated;
        if (target is null)
        {
            record.Displacement = Vector3.Zero;
            record.Obscured = false;
            return;
        }

        var targetPosition = target.Position;
        var wanted = Vector3.Zero;
        if (AvoidObstacles && world is not null)
        {
            wanted = Resolve(world, target, state.Position) - state.Position;
        }

        record.Displacement = continuing
            ? Vector3.Lerp(record.Displacement, wanted, VirtualCameras.Damping.Fraction(Damping, deltaTime))
            : wanted;
        state.Position += record.Displacement;
        record.Obscured = world is not null && FindBlock(world, target, state.Position, out _);
        state.ShotQuality *= Score(record.Obscured, Vector3.Distance(state.Position, targetPosition));
    }

    /// <summary>How a shot's quality is scaled: down while the target is hidden, up (at most by half) near <see cref="OptimalTargetDistance"/>.</summary>
    private float Score(bool obscured, float distance)
    {
        var score = obscured ? ObscuredQuality : 1f;
        if (OptimalTargetDistance > 0f)
        {
            var nearness = 1f - MathF.Min(MathF.Abs(distance - OptimalTargetDistance) / OptimalTargetDistance, 1f);
            score *= 1f + (0.5f * nearness);
        }

        return score;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _records.Clear();
    }

    private sealed class Record
    {
        public Vector3 Displacement;
        public bool Obscured;
    }
}
