using System.Globalization;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>
/// One LED of the strip as a UI toggle on the same object, whose name is the LED's index: switching the toggle
/// lights or clears the LED in the colour picker's colour, and with the controller's hover setting so does the pointer.
/// </summary>
/// <remarks>
/// Put the pixel before the toggle on its object: the pointer's enter and exit go to the first component that
/// takes them, and the pixel passes them on to the toggle.
/// </remarks>
[Category(DesignerCategory.Device)]
public sealed class Pixel : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The toggle on the pixel's own object, found once before the first frame.</summary>
    [Wobble.Engine.Scenes.SceneIgnore]
    public Toggle? thisToggle;

    private Action<bool>? _changed;
    private readonly List<UniNeoPixel> _controllers = [];

    /// <inheritdoc />
    protected override void OnStart()
    {
        thisToggle = SceneObject.GetComponent<Toggle>();
        if (thisToggle is null)
        {
            Log.Warning("The pixel " + SceneObject.Name + " has no toggle on its object, so it cannot be switched.");
            return;
        }

        _changed = Changed;
        thisToggle.OnValueChanged.AddListener(_changed);

        // A toggle that is on lights its LED at the start and again whenever a board connects (a board forgets
        // its LEDs when it resets), so the strip matches the screen.
        var manager = Wobble.Boards.BoardManager.instance(this);
        if (thisToggle.IsOn && manager.hasBoardConnected())
        {
            Changed(true);
        }

        manager.boardConnected += OnBoardConnected;
    }

    private void OnBoardConnected(Wobble.Boards.BoardDevice board)
    {
        if (IsActiveAndEnabled && thisToggle is { IsOn: true })
        {
            Changed(true);
        }
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        thisToggle?.OnPointerEnter(eventData);
        if (Controller() is { useHover: true })
        {
            Changed(true);
        }
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        thisToggle?.OnPointerExit(eventData);
        if (Controller() is { useHover: true })
        {
            Changed(false);
        }
    }

    /// <summary>Colours the toggle's check with the picked colour and lights (or clears) the LED named by the object's name.</summary>
    public void Changed(bool selected)
    {
        var picker = UiRegistry.Of(Game).ColorPicker;
        if (picker is not null && thisToggle?.Graphic is { } check)
        {
            check.Color = picker.CurrentColor;
        }

        if (!int.TryParse(SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            Log.Warning("The pixel " + SceneObject.Name + " has a name that is not an LED index (a decimal number), so no LED was set.");
            return;
        }

        var controller = Controller();
        if (controller is null || !controller.IsAlive)
        {
            Log.Warning("The pixel " + index + " found no strip controller (UniNeoPixel) in the scene, so no LED was set.");
            return;
        }

        // A lit LED takes the colour the toggle shows.
        if (selected && picker is not null)
        {
            controller.colorString = ColorText(picker.CurrentColor);
        }

        controller.SetPixelColor(index, selected);
    }

    /// <summary>A colour as the sketch reads it: red, green and blue from 0 to 255, separated by spaces.</summary>
    public static string ColorText(Color color)
    {
        var c = color.ToColor32();
        return c.R.ToString(CultureInfo.InvariantCulture) + " " + c.G.ToString(CultureInfo.InvariantCulture) + " " + c.B.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The strip controller of this pixel's own game: the latest one made, unless that belongs to another game
    /// running in the same process (tests run several), when the game's scenes are searched for one.
    /// </summary>
    private UniNeoPixel? Controller()
    {
        if (UniNeoPixel.Instance is { IsAlive: true } latest && latest.Game == Game)
        {
            return latest;
        }

        _controllers.Clear();
        Game.Scenes.FindComponents(_controllers);
        return _controllers.Count > 0 ? _controllers[0] : null;
    }
}
