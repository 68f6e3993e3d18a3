/*
 * Follows a pixel's toggle to the command that reaches the LED strip. AddPixel builds an object
 * whose name is the LED's index; switching its toggle makes the Pixel call on the shared
 * UniNeoPixel controller, which sends "SetPixel", the index and a colour to the board "pixels".
 * The colour comes from a ColorPicker if the scene has one and otherwise from the controller's
 * colorString. UniServo sends its angle through the same controller. A frame is run after setup so
 * that the components have started, and another before Take so that the queued lines have gone
 * out.
 */
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.Gameplay.Board;

namespace Wobble.Gameplay.Tests.Board;

/// <summary>The addressable LED strip: pixel toggles and a servo value become free commands to the board "pixels".</summary>
/// <remarks>The controller's instance is shared by the whole program; see <see cref="StripCollection"/>.</remarks>
[Collection(StripCollection.Name)]
public sealed class StripTests
{
    [Fact]
    public void SwitchingAPixelOnAndOffLightsAndClearsItsLedInThePickedColour()
    {
        var scene = new BoardScene();
        var sim = scene.Connect(UniNeoPixel.BoardName);
        // Red is never expected on the link: the picker's blue must replace it before the first
        // pixel is lit.
        var controller = scene.Add<UniNeoPixel>(c => c.colorString = "255 0 0");
        var picker = scene.Add<ColorPicker>(p => p.CurrentColor = new Color(0f, 0f, 1f));
        var (pixel, toggle, check) = AddPixel(scene, "3");
        scene.Frame();

        // Three switches within one frame must give three lines in order, none merged, each with
        // the colour picked at the moment of switching.
        toggle.IsOn = true;
        toggle.IsOn = false;
        picker.CurrentColor = new Color(0f, 1f, 0f);
        toggle.IsOn = true;
        scene.Frame();

        Assert.Equal(["SetPixel 3 0 0 255", "SetPixel 3 0 0 0", "SetPixel 3 0 255 0"], BoardScene.Take(sim));
        Assert.Equal(new Color(0f, 1f, 0f), check.Color);
        Assert.Equal("0 255 0", controller.colorString);
        Assert.Same(toggle, pixel.thisToggle);
    }

    [Fact]
    public void WithoutAPickerTheLedTakesTheColourStringAsItIsAndClearingKeepsIt()
    {
        var scene = new BoardScene();
        var sim = scene.Connect(UniNeoPixel.BoardName);
        var controller = scene.Add<UniNeoPixel>();
        var (_, first, _) = AddPixel(scene, "3");
        var (_, second, _) = AddPixel(scene, "4");
        scene.Frame();

        // The colour string is still empty at this point; it is set only afterwards, so the first
        // line carries no colour.
        first.IsOn = true;
        controller.colorString = "9 8 7";
        // Clearing sends 0 0 0 without storing it, which is why the second pixel still lights with
        // 9 8 7.
        first.IsOn = false;
        second.IsOn = true;
        scene.Frame();

        // An empty colour string leaves the trailing space, which the sketch reads as a dark LED.
        Assert.Equal(["SetPixel 3 ", "SetPixel 3 0 0 0", "SetPixel 4 9 8 7"], BoardScene.Take(sim));
    }

    [Theory]
    [InlineData(true, new[] { "SetPixel 4 1 2 3", "SetPixel 4 0 0 0" })]
    [InlineData(false, new string[0])]
    public void HoverLightsAndClearsALedOnlyWhenTheControllerAsksForIt(bool useHover, string[] expected)
    {
        var scene = new BoardScene();
        var sim = scene.Connect(UniNeoPixel.BoardName);
        scene.Add<UniNeoPixel>(c =>
        {
            c.useHover = useHover;
            c.colorString = "1 2 3";
        });
        var (pixel, _, _) = AddPixel(scene, "4");
        var events = scene.Add<EventSystem>();
        scene.Frame();

        // The handlers are called directly, so no pointer has to be simulated; with useHover off
        // the same two calls must send nothing.
        pixel.OnPointerEnter(new PointerEventData(events));
        pixel.OnPointerExit(new PointerEventData(events));
        scene.Frame();

        Assert.Equal(expected, BoardScene.Take(sim));
    }

    [Fact]
    public void UniServoSendsEachNewPositionOnce()
    {
        var scene = new BoardScene();
        var sim = scene.Connect(UniNeoPixel.BoardName);
        var controller = scene.Add<UniNeoPixel>();
        var servo = scene.Add<UniServo>(c => c.val = 45);

        scene.Frame(3);
        // Asks the controller directly for the angle already sent. No second "R 45" may follow, so
        // the check for repeats covers callers other than UniServo.
        controller.SetAngle(45);
        scene.Frame(2);
        servo.val = 0;
        scene.Frame(2);

        Assert.Equal(["R 45", "R 0"], BoardScene.Take(sim));
    }

    [Fact]
    public void APixelWhoseNameIsNotAnIndexSetsNoLedAndSaysWhy()
    {
        var scene = new BoardScene();
        var sim = scene.Connect(UniNeoPixel.BoardName);
        scene.Add<UniNeoPixel>();
        // The whole name has to be a number; the digit at its end is not picked out, and the
        // warning quotes the name.
        var (_, toggle, _) = AddPixel(scene, "LED 3");
        scene.Frame();

        toggle.IsOn = true;
        scene.Frame();

        Assert.Empty(BoardScene.Take(sim));
        Assert.Contains(scene.Host.Warnings, w => w.Contains("LED 3", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheBoardPixelsCommandsGoToTheFirstBoard()
    {
        var scene = new BoardScene();
        var other = scene.Connect("other");
        var controller = scene.Add<UniNeoPixel>(c => c.colorString = "5 5 5");

        // Calls the controller without any pixel. Index 0 is a valid LED, and the command falls
        // back to the first board while the missing name is logged as an error.
        controller.SetPixelColor(0, true);
        scene.Frame();

        Assert.Equal(["SetPixel 0 5 5 5"], BoardScene.Take(other));
        Assert.Contains("No board with the name pixels is found in the board list.", scene.Host.Errors);
    }

    /// <summary>
    /// The name doubles as the LED index, so callers choose the LED through it. The check image
    /// sits on a child and serves as the toggle's graphic, the image that takes on the picked
    /// colour.
    /// </summary>
    private static (Pixel Pixel, Toggle Toggle, Image Check) AddPixel(BoardScene scene, string name)
    {
        var item = scene.Host.CreateObject(name);
        var check = scene.Host.CreateObject(name + " check", default, item.Transform).AddComponent<Image>();
        var pixel = item.AddComponent<Pixel>();
        var toggle = item.AddComponent<Toggle>(t => t.Graphic = check);
        return (pixel, toggle, check);
    }
}
