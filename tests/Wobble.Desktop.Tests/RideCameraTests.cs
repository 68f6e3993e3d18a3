/*
 * Checks what the player sees of the ride through its cameras: the opening wipe from one camera to
 * another, and the chase camera staying clear of a gantry. Both tests step the level's host frame
 * by frame and read the state of camera brains and state machines, without looking at pixels. A
 * ray cast from rider to camera serves as an independent check on what the camera rig reports
 * about itself.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.Engine.Physics;
using Wobble.Engine.VirtualCameras;
using Wobble.StateMachines;

namespace Wobble.Desktop.Tests;

public sealed class RideCameraTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a level is never carried over from
    /// one test to the next.
    /// </summary>
    private readonly RideLevel _level = new();

    private SceneObject Find(string path) => _level.Host.Scene.Find(path)!;

    [Fact]
    public void TheLevelOpensWithAStarWipeFromTheStartCameraToTheChaseCamera()
    {
        var intro = Find("Intro Camera");
        var main = Find("Main Camera");
        _level.Host.Frame();

        Assert.Same(Find("Start Camera").GetComponent<VirtualCameraBase>(), intro.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        // Both cameras are live during the wipe: the main camera already sits on the chase view
        // while the intro camera still shows the start.
        Assert.Same(Find("Chase Camera").GetComponent<VirtualCameraBase>(), main.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        var shape = intro.Transform.FindChild("Shape")!;
        Assert.Equal("meshes/star.mesh.json", shape.SceneObject.GetComponent<MeshFilter>()!.Mesh!.Name);
        Assert.False(main.GetComponent<AudioListener>()!.Enabled);

        // Two seconds outlast the wipe. By then the intro camera must have switched itself off,
        // removed its shape and handed the audio listener to the main camera.
        _level.Host.Advance(2f);
        Assert.False(intro.ActiveSelf);
        Assert.Null(intro.Transform.FindChild("Shape"));
        Assert.True(main.GetComponent<AudioListener>()!.Enabled);
        Assert.Equal("Riding", Find("Director").GetComponent<StateMachine>()!.ActiveStateName);
        Assert.Empty(_level.Host.Errors);
        Assert.Empty(_level.Host.Warnings);
    }

    [Fact]
    public void RidingUnderTheGantryTheChaseCameraIsPulledThroughAndTheRiderStaysInView()
    {
        var camera = Find("Main Camera").Transform;
        var rig = Find("Chase Camera").GetComponent<StateMachine>()!;
        var hits = new List<RaycastHit>();
        var displacedFrames = 0;
        _level.Tap(Key.A);
        // 900 frames are 15 seconds of riding, enough to pass the gantry, as the check on Z after
        // the loop confirms.
        for (var frame = 0; frame < 900; frame++)
        {
            _level.Host.Frame();
            var rider = _level.Position;
            _level.Host.Scene.Physics.RaycastAll(rider, camera.Position - rider, hits, Vector3.Distance(rider, camera.Position));
            // Hits on the unicycle's own colliders do not count. When nothing else is in the way,
            // Find returns a default hit, whose Collider is null.
            var blocking = hits.Find(h => !h.Collider.Transform.IsChildOf(_level.Unicycle.Transform)).Collider;
            Assert.True(blocking is null, $"frame {frame}: {blocking?.SceneObject.Name} hides the rider at {rider} from the camera at {camera.Position}");
            Assert.False(rig.Variables.Get<bool>("obscured"), $"frame {frame}: the rig reports the rider obscured");
            displacedFrames += rig.Variables.Get<bool>("displaced") ? 1 : 0;
        }

        Assert.True(_level.Position.Z > 20f, $"the ride ended at {_level.Position}, short of the gantry's far side");
        // At least 20 displaced frames prove that the gantry really got in the way; at most 400 of
        // 900 prove that the camera does not stay displaced for the rest of the ride.
        Assert.InRange(displacedFrames, 20, 400);
    }
}
