using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Reads A0 and A1 in one bundle every frame and dims a light by each: A0 / 400 and A1 / 200.</summary>
[Category(DesignerCategory.Device)]
public sealed class AnalogRead : Component
{
    /// <summary>The bundle both reads go in.</summary>
    public const string BundleName = "PinRead";

    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <summary>The last value of pin A0.</summary>
    public int readValue;

    /// <summary>The light dimmed by A0.</summary>
    public Light? lightSouce;

    /// <summary>The light dimmed by A1.</summary>
    public Light? lightSouce2;

    /// <summary>The last value of pin A1.</summary>
    public int test;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var manager = BoardManager.instance(this);
        manager.pinMode(AnalogPin.A0, PinMode.Input);
        manager.pinMode(AnalogPin.A1, PinMode.Input);
    }

    /// <inheritdoc />
    protected override void OnFrame() => ReadLights();

    /// <summary>The frame's work: both reads in the bundle "PinRead", the lights set from the values known, then the bundle sent.</summary>
    public void ReadLights()
    {
        var manager = BoardManager.instance(this);
        readValue = manager.analogRead(AnalogPin.A0, BundleName);
        if (lightSouce is not null)
        {
            lightSouce.Intensity = readValue / 400f;
        }

        test = manager.analogRead(AnalogPin.A1, BundleName);
        if (lightSouce2 is not null)
        {
            lightSouce2.Intensity = test / 200f;
        }

        manager.sendBundle(BundleName);
    }
}
