/*
 * Checks how a CameraBrain picks a virtual camera and drives the real camera from it. The
 * constructor puts the brain on an object with an engine camera and subscribes to its events
 * before any shot exists, so the first activation is recorded too. Tests then create shots with
 * Shot, change priorities or settings, and run frames of a fixed length, because the brain
 * chooses, blends and moves in its frame work. The time-based tests count those frames, so Dt and
 * the frame counts must be changed together.
 */
using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.VirtualCameras;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Engine.Tests.VirtualCameras;

public sealed class BrainTests
{
    private const float Dt = 0.02f;
    private readonly TestHost _host = new();
    private readonly CameraBrain _brain;
    private readonly List<string> _heard = [];

    public BrainTests()
    {
        var real = _host.CreateObject("Main Camera");
        real.AddComponent<EngineCamera>();
        _brain = real.AddComponent<CameraBrain>();
        _brain.CameraActivated += c => _heard.Add("activated " + c.SceneObject.Name);
        _brain.CameraCut += b => _heard.Add("cut " + b.SceneObject.Name);
    }

    /// <summary>
    /// Priority and lens are set in the configure callback, so the shot has them before the first
    /// frame that may choose it.
    /// </summary>
    private VirtualCamera Shot(string name, Vector3 position, int priority = 10, float fieldOfView = 60f) =>
        _host.CreateObject(name, position).AddComponent<VirtualCamera>(c =>
        {
            c.Priority = priority;
            c.Lens = new LensSettings(fieldOfView, 0.3f, 1000f);
        });

    [Fact]
    public void TheHighestPriorityIsLiveAndTheLatestActivatedWinsATie()
    {
        var a = Shot("A", Vector3.Zero, priority: 10);
        var b = Shot("B", Vector3.Zero, priority: 20);
        var c = Shot("C", Vector3.Zero, priority: 20);
        _host.Frame(Dt);
        Assert.Same(c, _brain.ActiveVirtualCamera);

        // Switching B off and on makes it the latest activated, which settles the tie with C at
        // priority 20.
        b.Enabled = false;
        b.Enabled = true;
        _host.Frame(Dt);
        Assert.Same(b, _brain.ActiveVirtualCamera);

        // Prioritize moves C ahead in the tie without changing its priority or disabling it.
        c.Prioritize();
        _host.Frame(Dt);
        Assert.Same(c, _brain.ActiveVirtualCamera);

        a.Priority = 30;
        _host.Frame(Dt);
        Assert.Same(a, _brain.ActiveVirtualCamera);

        a.SceneObject.SetActive(false);
        _host.Frame(Dt);
        // With A inactive, B and C tie at 20 again, and C still wins through the earlier
        // Prioritize.
        Assert.Same(c, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void ABrainShowsOnlyCamerasOfItsChannels()
    {
        var mine = Shot("Mine", Vector3.Zero, priority: 1);
        var other = Shot("Other", Vector3.Zero, priority: 50);
        other.Channel = 3;
        // The mask holds bit 0 alone. That admits Mine on its default channel and shuts out Other
        // on channel 3, despite its priority of 50.
        _brain.ChannelMask = 1 << 0;
        _host.Frame(Dt);
        Assert.Same(mine, _brain.ActiveVirtualCamera);
    }

    public static TheoryData<BlendStyle> Styles => [BlendStyle.Linear, BlendStyle.EaseInOut, BlendStyle.Cut];

    [Theory]
    [MemberData(nameof(Styles))]
    public void BlendWeightsFollowTheStyleOverTheBlendTime(BlendStyle style)
    {
        const float time = 1f;
        _brain.DefaultBlend = new CameraBlendDefinition(style, time);
        Shot("From", new Vector3(0f, 0f, 0f), priority: 10, fieldOfView: 40f);
        var to = Shot("To", new Vector3(10f, 0f, 0f), priority: 5, fieldOfView: 80f);
        _host.Frame(Dt);

        to.Priority = 20;
        // The frame that first sees the new priority starts the blend at weight 0, hence the count
        // from 0. The loop runs to 1.2 seconds, past the blend time of 1, so it also checks that
        // the weight stays at 1.
        for (var frame = 0; frame <= 60; frame++)
        {
            _host.Frame(Dt);
            var s = System.Math.Clamp(frame * Dt / time, 0f, 1f);
            // At frame 10, s is 0.2. Linear gives 0.2, so x is 2 and the field of view 48;
            // EaseInOut gives 0.12 - 0.016 = 0.104, so x is 1.04 and the field of view 44.16. A
            // cut has weight 1 from the first frame.
            var expected = style switch
            {
                BlendStyle.Linear => s,
                BlendStyle.EaseInOut => (3f * s * s) - (2f * s * s * s),
                _ => 1f,
            };
            Assert.Equal(expected, _brain.BlendWeight, 4);
            Assert.Equal(10f * expected, _brain.Transform.Position.X, 3);
            Assert.Equal(40f + (40f * expected), _brain.OutputCamera!.FieldOfView, 3);
        }

        Assert.False(_brain.IsBlending);
    }

    [Fact]
    public void ACustomBlendForThePairWinsOverTheDefault()
    {
        _brain.DefaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 4f);
        _brain.CustomBlends =
        [
            new CustomBlend { From = "*", To = "To", Blend = new CameraBlendDefinition(BlendStyle.Linear, 2f) },
            new CustomBlend { From = "From", To = "To", Blend = new CameraBlendDefinition(BlendStyle.Cut, 0f) },
        ];
        var from = Shot("From", Vector3.Zero);
        var to = Shot("To", Vector3.Zero);
        var other = Shot("Other", Vector3.Zero);

        // The exact pair wins although the wildcard entry comes first in the list, so list order
        // does not decide between them.
        Assert.Equal(BlendStyle.Cut, _brain.BlendBetween(from, to).Style);
        Assert.Equal(2f, _brain.BlendBetween(other, to).Time);
        // No entry has From as its destination, so the default of 4 seconds applies.
        Assert.Equal(4f, _brain.BlendBetween(to, from).Time);
    }

    [Fact]
    public void EachActivationIsHeardOnceAndOnlyCutsAreHeardAsCuts()
    {
        _brain.DefaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 0.5f);
        var a = Shot("A", Vector3.Zero, priority: 10);
        var b = Shot("B", Vector3.Zero, priority: 5);
        _host.Step(3, Dt);
        b.Priority = 20;
        _host.Step(3, Dt);
        _brain.DefaultBlend = new CameraBlendDefinition(BlendStyle.Cut, 0f);
        a.Priority = 30;
        // The blend to B has run for three frames of its 0.5 seconds, so this cut interrupts it
        // midway.
        _host.Step(3, Dt);

        // The first shot counts as a cut because there is nothing to blend from, while the blend
        // to B raises no cut. CameraCut passes the brain, so its entries carry the name of the
        // brain's object. Running three frames per stage shows that an event is not repeated.
        Assert.Equal(["activated A", "cut Main Camera", "activated B", "activated A", "cut Main Camera"], _heard);
    }

    [Fact]
    public void TheBodyKeepsTheOffsetFromTheTargetClosingTheGapOverItsDampingTime()
    {
        var target = _host.CreateObject("Target", Vector3.Zero);
        var shot = Shot("Chase", Vector3.Zero);
        shot.Follow = target.Transform;
        shot.LookAt = target.Transform;
        shot.FollowOffset = new Vector3(0f, 1f, -5f);
        shot.BodyDamping = 1f;
        _host.Frame(Dt);
        // The first frame puts the camera straight at the offset; damping applies to later
        // movement.
        Assert.Equal(new Vector3(0f, 1f, -5f), _brain.Transform.Position);

        // Turned half round, the offset turns with the target's heading; the camera starts 10 units away and
        // must close 99% of that in the damping time.
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, MathF.PI);
        _host.Step(50, Dt);
        var left = Vector3.Distance(_brain.Transform.Position, new Vector3(0f, 1f, 5f));
        // 50 frames of 0.02 make up the damping time of 1 second. The gap between z -5 and z 5 is
        // 10, and 1% of it, 0.1, must remain.
        Assert.Equal(10f * 0.01f, left, 3);

        var forward = Vector3.Transform(Vector3.UnitZ, _brain.Transform.Rotation);
        // The target is at the origin, so the negated position points from the camera to it. A dot
        // product of 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(-_brain.Transform.Position)) > 0.99f);
    }
}
