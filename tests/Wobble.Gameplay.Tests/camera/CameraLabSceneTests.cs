/*
 * Loads the camera lab scene from disk into a test host and plays a scripted set of touches over
 * it for a thousand frames. For each frame the loop first lets Script set the fingers, then runs
 * the host, then samples the objects it watches, so a sample shows the effect of that same frame's
 * input. The frame numbers in Script and those in the sampling switch belong together: moving a
 * gesture means moving the samples taken around it. The outcomes are checked after the loop.
 */
using System.Numerics;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Gameplay.Tests.Camera;

public sealed class CameraLabSceneTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root and returns the first match, so
    /// the test does not depend on the working directory or build output depth. Running out of
    /// parents throws, which fails the test with a clear reason.
    /// </summary>
    private static string ScenePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "scenes", "camera-lab.scene.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("content/scenes/camera-lab.scene.json was not found above the test folder.");
    }

    // A drag to the right and back, a pinch with both fingers moving, a one-then-two finger gesture that must not zoom, and a drag down,
    // spread over a thousand frames at 60 frames per second.
    private void Script(int frame)
    {
        var input = _host.Input;
        var centre = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        switch (frame)
        {
            case 100:
                input.Touch(0, centre);
                break;
            // The finger jumps 200 pixels on frame 101 and is then held there, so the drag works
            // through a held offset and not through continued motion.
            case > 100 and < 200:
                input.Touch(0, centre + new Vector2(200f, 0f));
                break;
            case 200 or 400 or 600 or 800:
                input.LiftAll();
                break;
            case 300:
                input.Touch(0, centre - new Vector2(300f, 0f));
                input.Touch(1, centre + new Vector2(300f, 0f));
                break;
            case > 300 and < 340:
                // Both fingers move, toward each other: the gesture zooms and must not pan.
                input.Touch(0, centre - new Vector2(300f - (4f * (frame - 300)), 0f));
                // The last step is frame 339, where each finger has come in 156 pixels and the gap
                // has shrunk from 600 to 288.
                input.Touch(1, centre + new Vector2(300f - (4f * (frame - 300)), 0f));
                break;
            case 500:
                input.Touch(0, centre - new Vector2(300f, 0f));
                break;
            case > 500 and < 600:
                // The second finger first lands on frame 501, one frame after the first, which
                // makes this a gesture that began with one finger.
                input.Touch(1, centre + new Vector2(300f - (4f * (frame - 500)), 0f));
                break;
            case 700:
                input.Touch(0, centre);
                break;
            case > 700 and < 800:
                input.Touch(0, centre - new Vector2(0f, 150f));
                break;
        }
    }

    [Fact]
    public void TheCameraLabRunsAThousandFramesOfDragsAndPinchesWithoutAnError()
    {
        new SceneReader(SceneAssemblies.CreateRegistry())
            .ReadInto(_host.Scene, ScenePath());
        var camera = _host.Scene.Find("Main Camera")!;
        var lens = camera.GetComponent<EngineCamera>()!;
        var floater = _host.Scene.Find("Floaters/Floater C")!;
        var shuttle = _host.Scene.Find("Damped/Shuttle")!;
        var shaker = _host.Scene.Find("Wavers/Shaking")!.GetComponent<StateMachine>()!;
        var start = camera.Transform.Position;
        var afterDrag = start;
        var fovAfterPinch = 0f;
        var beforePinch = start;
        var afterPinch = start;
        var fovBeforeOneThenTwo = 0f;
        var farthestShuttle = float.MinValue;
        var shakerRested = false;

        for (var frame = 1; frame <= 1000; frame++)
        {
            Script(frame);
            _host.Frame();
            farthestShuttle = MathF.Max(farthestShuttle, shuttle.Transform.Position.X);
            // The state is latched with an or, because the cube may be resting on some frames and
            // shaking again by the last one.
            shakerRested |= shaker.ActiveStateName == "Rest";
            Assert.Equal(0f, floater.Transform.Position.X);
            Assert.InRange(floater.Transform.Position.Y, 1.05f, 1.95f);
            switch (frame)
            {
                case 200:
                    afterDrag = camera.Transform.Position;
                    break;
                // Frame 299 is the last one before the two fingers land, and by frame 350 they
                // have stopped closing but are still down, so the two samples bracket the whole
                // zoom.
                case 299:
                    beforePinch = camera.Transform.Position;
                    break;
                case 350:
                    fovAfterPinch = lens.FieldOfView;
                    afterPinch = camera.Transform.Position;
                    break;
                case 499:
                    fovBeforeOneThenTwo = lens.FieldOfView;
                    break;
            }
        }

        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
        Assert.True(afterDrag.X < start.X - 1f, $"the drag to the right left the camera at {afterDrag}");
        Assert.Equal(start.Y, afterDrag.Y, 1e-4f);
        Assert.True(camera.Transform.Position.Y > afterDrag.Y + 0.5f, $"the drag down left the camera at {camera.Transform.Position}");
        Assert.InRange(fovAfterPinch, 60.5f, 100f);
        Assert.Equal(beforePinch, afterPinch);
        // Exact equality is meant here: the one-then-two gesture must leave the lens untouched,
        // not nearly so.
        Assert.Equal(fovBeforeOneThenTwo, lens.FieldOfView);
        Assert.True(farthestShuttle > 6.9f, $"the shuttle got only as far as x = {farthestShuttle}");
        Assert.True(shakerRested, "the shaking cube never finished a shake");
    }
}
