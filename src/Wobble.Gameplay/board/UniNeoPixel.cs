using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>
/// The scene's addressable LED strip controller: sends "SetPixel" commands that light or clear one LED, and "R"
/// commands that move the servo, to the board named "pixels".
/// </summary>
[Category(DesignerCategory.Device)]
public sealed class UniNeoPixel : Component
{
    /// <summary>The board the strip and its servo are on.</summary>
    public const string BoardName = "pixels";

    /// <summary>The colour text of a dark LED.</summary>
    public const string Off = "0 0 0";

    /// <summary>The controller created last; <see cref="Pixel"/> and <see cref="UniServo"/> reach the controller through it.</summary>
    public static UniNeoPixel? Instance;

    /// <summary>The wanted servo position.</summary>
    public int servoAngle;

    /// <summary>The position last sent; starts at 0, so a position of 0 is not sent until it has been something else.</summary>
    public int prevServoAngle;

    /// <summary>The number of LEDs on the strip; no behaviour reads it.</summary>
    public int numberLeds;

    /// <summary>No behaviour reads it.</summary>
    public int globalLuminosity;

    /// <summary>The template of a pixel toggle; no behaviour reads it.</summary>
    public SceneObject? pixelTemplate;

    /// <summary>The parent of the pixel toggles; no behaviour reads it.</summary>
    public SceneObject? ledsHolder;

    /// <summary>The colour sent for a lit LED as the sketch expects it: three numbers separated by spaces, such as "255 0 0".</summary>
    public string colorString = "";

    /// <summary>Pointer hover lights and clears LEDs as well as clicks.</summary>
    public bool useHover;

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc />
    protected override void OnFrame() => OptimizedWrite();

    /// <summary>Sets the wanted servo position.</summary>
    public void SetAngle(int angle) => servoAngle = angle;

    /// <summary>Sends "SetPixel", the LED index and <see cref="colorString"/> (or "0 0 0" to clear it) to the board "pixels".</summary>
    /// <remarks>Clearing a LED leaves <see cref="colorString"/> as it is, so the LEDs lit afterwards keep their colour.</remarks>
    public void SetPixelColor(int pixel, bool on)
    {
        var manager = BoardManager.instance(this);
        manager.sendCommand(manager.getBoard(BoardName), "SetPixel " + pixel + " " + (on ? colorString : Off));
    }

    /// <summary>The frame's work: "R" and the position to the board "pixels" when the position changed.</summary>
    /// <remarks>While no board is connected the position stays unsent, so the servo takes it once the board connects.</remarks>
    public void OptimizedWrite()
    {
        if (servoAngle == prevServoAngle)
        {
            return;
        }

        var manager = BoardManager.instance(this);
        if (manager.sendCommand(manager.getBoard(BoardName), "R " + servoAngle))
        {
            prevServoAngle = servoAngle;
        }
    }
}
