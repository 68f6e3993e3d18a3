using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Engine.VirtualCameras;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Benchmarks.VirtualCameras;

/// <summary>
/// One frame of a brain choosing among 100 virtual cameras, each with a collider, round a moving target ringed by
/// obstacles that block some of the views; the baseline is the same frame with the brain switched off.
/// </summary>
/// <remarks>
/// <c>Priority</c>: 100 cameras side by side under the brain, a different one made the latest activated every
/// frame, so the brain changes its live camera (and starts a blend) each frame. <c>ClearShot</c>: the 100 cameras
/// are children of one clear-shot camera with a collider, so every frame every shot is resolved and scored.
/// </remarks>
[MemoryDiagnoser]
public class BrainBenchmarks
{
    private const int Cameras = 100;
    private const float Dt = 1f / 60f;

    private readonly List<VirtualCameraBase> _cameras = [];
    private TestHost _host = null!;
    private CameraBrain _brain = null!;
    private Transform _target = null!;
    private int _frame;

    /// <summary>How the 100 cameras are arranged under the brain.</summary>
    [Params("Priority", "ClearShot")]
    public string Arrangement { get; set; } = "Priority";

    /// <summary>Builds the scene and runs it past its first frames, so every camera has been seen once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost("Bench");
        _host.CreateObject("Ground", new Vector3(0f, -1f, 0f)).AddComponent<PlaneCollider>();
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            var post = _host.CreateObject("Post " + i, new Vector3(MathF.Sin(angle) * 4f, 0.5f, MathF.Cos(angle) * 4f));
            post.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 3f, 0.8f));
        }

        _target = _host.CreateObject("Target").Transform;
        var real = _host.CreateObject("Main Camera");
        real.AddComponent<EngineCamera>();
        _brain = real.AddComponent<CameraBrain>(b => b.DefaultBlend = new CameraBlendDefinition(BlendStyle.EaseInOut, 0.5f));

        Transform? parent = null;
        if (Arrangement == "ClearShot")
        {
            var manager = _host.CreateObject("Shots");
            manager.AddComponent<ClearShotCamera>();
            manager.AddComponent<CameraCollider>(c => c.OptimalTargetDistance = 8f);
            parent = manager.Transform;
        }

        for (var i = 0; i < Cameras; i++)
        {
            var angle = i * MathF.Tau / Cameras;
            var offset = new Vector3(MathF.Sin(angle) * 8f, 1f + (i % 5), MathF.Cos(angle) * 8f);
            var shot = _host.CreateObject("Shot " + i, default, parent);
            var camera = shot.AddComponent<VirtualCamera>(c =>
            {
                c.Follow = _target;
                c.LookAt = _target;
                c.FollowOffset = offset;
                c.Binding = FollowBinding.World;
            });
            if (parent is null)
            {
                shot.AddComponent<CameraCollider>();
            }

            _cameras.Add(camera);
        }

        for (var i = 0; i < 2 * Cameras; i++)
        {
            Frame();
        }
    }

    /// <summary>The same frame without the brain: the loop, the physics step and the target's move.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutBrain()
    {
        _brain.Enabled = false;
        Frame();
    }

    /// <summary>A frame in which the brain picks its camera and the cameras it shows resolve their views.</summary>
    [Benchmark]
    public void FrameWithBrain()
    {
        _brain.Enabled = true;
        Frame();
    }

    private void Frame()
    {
        _frame++;
        var t = _frame * Dt;
        _target.Position = new Vector3(MathF.Sin(t) * 1.5f, 0f, MathF.Cos(t * 0.7f) * 1.5f);
        if (Arrangement == "Priority")
        {
            _cameras[_frame % Cameras].Prioritize();
        }

        _host.Frame(Dt);
    }
}
