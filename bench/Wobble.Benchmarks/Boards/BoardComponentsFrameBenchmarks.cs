using BenchmarkDotNet.Attributes;
using Wobble.Boards;
using Wobble.Engine.Graphics;
using Wobble.Gameplay.Board;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Boards;

/// <summary>
/// One frame of a board scene in steady state: the output, button, sensor, pin and strip components and their
/// views on one simulated board over an in-memory link, with the manager's queues, replies and listeners. The
/// components that log every frame by design are left out, so the figure is the components' own cost.
/// </summary>
[MemoryDiagnoser]
public class BoardComponentsFrameBenchmarks
{
    private TestHost _host = null!;

    /// <summary>Whether the components are in the scene; without them the frame is the manager and the simulated board alone.</summary>
    [Params(false, true)]
    public bool Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var manager = _host.CreateObject("Boards").AddComponent<BoardManager>(m =>
        {
            m.links = [];
            m.readInFrameWork = true;
        });
        if (Components)
        {
            AddComponents();
        }

        manager.AddSimulatedBoard(UniNeoPixel.BoardName);

        // Warm up: the board registers, replies flow and every queue and cache reaches its steady size.
        _host.Step(300);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    private void AddComponents()
    {
        _host.CreateObject("Sketch").AddComponent<SimulatedSketch>(s => s.startPins = ["14=700", "15=380"]);
        var model = _host.CreateObject("Button");
        model.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ShaderRegistry.Of(_host.Game).Default));
        _host.CreateObject("Blink").AddComponent<BlinkLed>(c => c.blinkSpeed = 0.05f);
        _host.CreateObject("Fade").AddComponent<FadeInOut>(c => c.ledPin = 5);
        _host.CreateObject("Servo").AddComponent<Servo>(c => c.servoAngle = 90);
        _host.CreateObject("Intensity").AddComponent<SendLedIntensity>(c => c.intensity = 128);
        _host.CreateObject("Poll").AddComponent<DigitalReadButton>(c =>
        {
            c.button = 7;
            c.buttonSceneItem = model;
        });
        _host.CreateObject("Trigger").AddComponent<ButtonTrigger>(c => c.button = model);
        _host.CreateObject("Dial").AddComponent<ReadWrite>();
        _host.CreateObject("Lamps").AddComponent<AnalogRead>();
        _host.CreateObject("Short").AddComponent<BoardShortCall>();
        _host.CreateObject("Strip").AddComponent<UniNeoPixel>();
        _host.CreateObject("StripServo").AddComponent<UniServo>(c => c.val = 45);
        var glow = _host.CreateObject("Glow");
        glow.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ShaderRegistry.Of(_host.Game).Default));
        glow.AddComponent<PinView>(v => v.pin = 13);
    }
}
