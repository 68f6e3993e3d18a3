/*
 * Drives simulated boards through a BoardScene and checks what they answer and what the pin views
 * show. A test connects a board by name, queues commands on the scene's manager and steps frames,
 * because a command or a reading takes effect only once frames have run. The override test works
 * on a bare TestHost instead, since its setting has to exist before the manager does. The class
 * sits in the strip collection because one of its tests adds a UniNeoPixel, whose instance the
 * whole program shares.
 */
using System.Numerics;
using Wobble.Boards;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.Gameplay.Board;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Board;

/// <summary>What a board scene shows and how its simulated boards behave: pin views and the simulated sketch.</summary>
[Collection(StripCollection.Name)]
public sealed class BoardSceneViewTests
{
    [Fact]
    public void TheSimulatedSketchAnswersAsTheBoardSketchDoes()
    {
        var scene = new BoardScene();
        // Two entries seed the pins behind the two sensor answers, 700 and -3; "x=1" names no pin
        // and must end up quoted in a warning.
        var sketch = scene.Add<SimulatedSketch>(s => s.startPins = ["14=700", "15=-3", "x=1"]);
        scene.Frame();
        var sim = scene.Connect("board");
        var lines = new List<string>();
        scene.Manager.dataReceived += (line, _) => lines.Add(line);
        scene.Frame();

        scene.Manager.sendCommand(null, "mySensor");
        scene.Manager.sendCommand(null, "GetVariable");
        // The 200 asked for must end as a servo angle of 180, while the light level 128 arrives
        // unchanged.
        scene.Manager.broadcastCommand("R", 200);
        scene.Manager.broadcastCommand("ledIntensity", "SetLight", 128);
        scene.Manager.sendCommand(null, "SetPixel 3 255 10 3");
        // With no colour after the index the LED must turn dark but stay opaque, which is 0, 0, 0
        // with alpha 255.
        scene.Manager.sendCommand(null, "SetPixel 4 ");
        scene.Frame(4);

        Assert.Equal(["700", "-3"], lines);
        Assert.Equal((180, 128), (sketch.ServoAngle(sim), sketch.LightLevel(sim)));
        Assert.Equal(new Color32(255, 10, 3, 255), sketch.StripColor(sim, 3));
        Assert.Equal(new Color32(0, 0, 0, 255), sketch.StripColor(sim, 4));
        Assert.Contains(scene.Host.Warnings, w => w.Contains("\"x=1\"", StringComparison.Ordinal));
    }

    [Fact]
    public void PullUpInputsOfASimulatedBoardStartReleased()
    {
        var scene = new BoardScene();
        scene.Add<SimulatedSketch>();
        var model = scene.Host.CreateObject("button");
        scene.Add<DigitalReadButton>(c => c.buttonSceneItem = model);
        var sim = scene.Connect("board");

        scene.Frame(6);

        // No test code sets pin 9, so the 1 comes from the pull-up alone and the model must rise
        // to its released height of 0.05.
        Assert.Equal(1, sim.GetPinValue(9));
        Assert.Equal(0.05f, model.Transform.Position.Y, 1e-5f);
    }

    /// <summary>
    /// The level is the value over 255, held at 1: 51 gives 0.2 and so an intensity of 0.4 out of
    /// 2, while 300 gives the same full light as 255.
    /// </summary>
    [Theory]
    [InlineData(255, 1f)]
    [InlineData(51, 0.2f)]
    [InlineData(300, 1f)]
    public void AGlowingPinViewLightsWithTheValueSent(int value, float level)
    {
        var scene = new BoardScene();
        scene.Connect("board");
        scene.Manager.pinMode(5, PinMode.PWM);
        var light = scene.Host.CreateObject("light").AddComponent<Light>();
        var view = View(scene, v =>
        {
            v.pin = 5;
            v.show = PinShow.Glow;
            v.glowLight = light;
            v.maxIntensity = 2f;
        });

        scene.Manager.analogWrite(5, value);
        scene.Frame(2);

        Assert.Equal(2f * level, light.Intensity, 1e-5f);
        Assert.Equal(Color.Lerp(view.offColor, view.onColor, level), view.SceneObject.GetComponent<Renderer>()!.Material!.Color);
    }

    [Fact]
    public void ABarIsAsTallAsTheReadingAndAnArmTurnsToTheAngleSent()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("board");
        scene.Manager.pinMode(14, PinMode.Input);
        scene.Manager.pinMode(9, PinMode.Servo);
        sim.SetPinValue(14, 1023);
        var bar = View(scene, v =>
        {
            v.pin = 14;
            v.show = PinShow.Bar;
            v.maxHeight = 3f;
        });
        var arm = View(scene, v =>
        {
            v.pin = 9;
            v.show = PinShow.Arm;
        });

        // The reading is asked for again at each step because its answer arrives some frames
        // later. The full reading of 1023 must give exactly the maximum height, 3.
        Assert.True(scene.Host.RunUntil(() =>
        {
            scene.Manager.analogRead(14);
            return bar.Transform.LocalScale.Y == 3f;
        }, 20));
        scene.Manager.analogWrite(9, 90);
        scene.Frame();

        // Turning the unit X axis by the arm's rotation shows the direction: 90 sends it to (0,
        // -1), so a growing angle turns the arm clockwise in the XY plane.
        var tip = Vector3.Transform(Vector3.UnitX, arm.Transform.LocalRotation);
        Assert.Equal(0f, tip.X, 1e-5f);
        Assert.Equal(-1f, tip.Y, 1e-5f);
    }

    [Fact]
    public void APixelThatIsOnLightsItsLedAgainWhenTheBoardConnects()
    {
        var scene = new BoardScene();
        scene.Add<UniNeoPixel>(c => c.colorString = "1 2 3");
        var item = scene.Host.CreateObject("6");
        item.AddComponent<Pixel>();
        item.AddComponent<Toggle>(t => t.IsOn = true);
        // This frame runs with the toggle already on and no board present, so the line found later
        // has to come from the connection itself.
        scene.Frame();

        var sim = scene.Connect(UniNeoPixel.BoardName);
        scene.Frame();

        Assert.Contains("SetPixel 6 1 2 3", BoardScene.Take(sim));
    }

    [Fact]
    public void TheGamesLinkOverrideReplacesTheManagersOwnLinks()
    {
        var host = new TestHost();
        // Set before the manager is created, so the override is in place whenever the manager
        // comes to open its links.
        BoardLinkOverride.Of(host.Game).Links = ["sim:chosen"];
        var manager = host.CreateObject("Boards").AddComponent<BoardManager>(m =>
        {
            m.links = ["sim:own"];
            m.readInFrameWork = true;
        });

        host.Step(3);

        Assert.Equal(["chosen"], manager.SimulatedBoards.Select(b => b.Name));
        Assert.Equal("chosen", Assert.Single(manager.Boards).name);
    }

    /// <summary>
    /// Adds the renderer before the PinView, and gives each view a material of its own so that a
    /// colour change can be read from that view alone.
    /// </summary>
    private static PinView View(BoardScene scene, Action<PinView> configure)
    {
        var item = scene.Host.CreateObject("view");
        item.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ShaderRegistry.Of(scene.Host.Game).Default));
        return item.AddComponent(configure);
    }
}
