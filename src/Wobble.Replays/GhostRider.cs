using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Gameplay.Integration;

namespace Wobble.Replays;

/// <summary>
/// Draws a translucent ghost of another run beside the rider: each of its parts stands where the other run's part
/// stood when that run's clock read what the current run's clock reads, so both start together at the first move. The ghost is meshes only, with no
/// body or collider, and reads the run's progress without changing anything the physics reads. Its track is made
/// on a worker thread (<see cref="GhostTrack.Record"/>) and the ghost appears once it is ready.
/// </summary>
public sealed class GhostRider : Component
{
    private static readonly Shader _shader = new("Wobble/Ghost", Shader.TransparentQueue, ShaderBlend.Alpha, lit: true, writesDepth: false);
    private readonly List<Transform> _parts = [];
    private Task<GhostTrack>? _making;
    private GhostTrack? _track;

    /// <summary>How see-through the ghost is: its parts' alpha, 0..1.</summary>
    public float alpha = 0.45f;

    /// <summary>Who the ghost is, for the log and the HUD ("your best", a player's name).</summary>
    public string label = "";

    /// <summary>The track the ghost follows, once it is ready; null before.</summary>
    public GhostTrack? Track => _track;

    /// <summary>The step of the ghost's run shown now.</summary>
    public int ShownStep => _track is null ? 0 : _track.StepAt(CourseRun.Of(Game).Clock);

    /// <summary>Starts making the ghost's track from a replay on a worker thread.</summary>
    public void Follow(Replay replay, string contentRoot) => _making = Task.Run(() => GhostTrack.Record(replay, contentRoot));

    /// <summary>Follows a track already made.</summary>
    public void Follow(GhostTrack track) => _track = track;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (_track is null && _making is { IsCompleted: true } making)
        {
            _making = null;
            if (making.IsCompletedSuccessfully)
            {
                _track = making.Result;
                Log.Info($"ghost: racing {label} on {_track.Course} ({_track.Steps} steps, {_track.Parts.Count} parts)");
            }
            else
            {
                Log.Warning($"ghost: {label} cannot be raced: {making.Exception?.GetBaseException().Message}");
            }
        }

        if (_track is not { Steps: > 0 } track)
        {
            return;
        }

        if (_parts.Count == 0)
        {
            MakeParts(track);
        }

        var step = ShownStep;
        for (var i = 0; i < _parts.Count; i++)
        {
            var pose = track.Parts[i].Poses[step];
            var part = _parts[i];
            part.Position = pose.Position;
            part.Rotation = pose.Rotation;
            part.LocalScale = pose.Scale;
        }
    }

    private void MakeParts(GhostTrack track)
    {
        foreach (var source in track.Parts)
        {
            var part = SceneObject.Scene.CreateObject("Ghost " + source.Name);
            part.AddComponent<MeshFilter>().Mesh = source.Mesh;
            var c = source.Color;
            // A pale cyan rider, each part keeping a little of its own colour, so the ghost reads as the same rider, see-through.
            var material = new Material(_shader) { Name = "Ghost", Color = new Color(0.45f + (0.3f * c.R), 0.75f + (0.2f * c.G), 0.85f + (0.15f * c.B), alpha) };
            part.AddComponent<MeshRenderer>().SharedMaterial = material;
            _parts.Add(part.Transform);
        }
    }
}
