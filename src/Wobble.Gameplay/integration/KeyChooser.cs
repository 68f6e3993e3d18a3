using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// The keys screen: one button per ride action (<see cref="RideActions.Names"/>, in order) whose label shows the
/// action and its key. A button calls <see cref="Choose"/> with its action's number; the next key pressed becomes
/// that action's key, unless another action has it or the game keeps it, which is refused with a message naming the
/// clash; Escape while waiting keeps the key as it was. <see cref="Defaults"/> gives every action its own key back.
/// Each change is kept in the global text <see cref="RideActions.Variable"/> and the owner's machine is sent
/// <see cref="changedEvent"/> to save it; Escape while not waiting sends <see cref="backEvent"/>.
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class KeyChooser : Component
{
    private Key[] _keys = [.. RideActions.Defaults];
    private int _waiting = -1;
    private string _seen = "";
    private int _changedFrame = -1;

    /// <summary>The actions' buttons, in the order of the actions; each one's first text shows the action and its key.</summary>
    public List<SceneObject> buttons = [];

    /// <summary>Shows what to do next, or why a key was refused.</summary>
    public Text? status;

    /// <summary>The event sent to the owner's machines when the keys changed.</summary>
    public string changedEvent = "KEYS CHANGED";

    /// <summary>The event sent to the owner's machines when Escape is pressed while no key is awaited.</summary>
    public string backEvent = "BACK";

    /// <summary>Waits for the key of the action numbered <paramref name="action"/> (from 1).</summary>
    public void Choose(string action)
    {
        // The key that pressed the button, or was just taken, is not this frame's choice too.
        if (!int.TryParse(action, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1 || n > _keys.Length
            || Time.FrameCount == _changedFrame)
        {
            return;
        }

        _waiting = n - 1;
        _changedFrame = Time.FrameCount;
        Show($"Press the key for {RideActions.Names[_waiting]} (Esc keeps {RideActions.Label(_keys[_waiting])}).");
        Refresh();
    }

    /// <summary>Gives every action its own key back, and keeps that.</summary>
    public void Defaults()
    {
        _waiting = -1;
        _keys = [.. RideActions.Defaults];
        Keep();
        Show("Every action has its own key again.");
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var kept = MachineRuntime.Of(Game).Globals.Find<string>(RideActions.Variable)?.Value ?? "";
        if (!ReferenceEquals(kept, _seen))
        {
            // Loaded from the save after the first frame.
            _seen = kept;
            _keys = RideActions.Parse(kept);
            Refresh();
        }

        var input = Input;
        if (Time.FrameCount == _changedFrame)
        {
            return;
        }

        if (_waiting < 0)
        {
            if (input.GetKeyDown(Key.Escape))
            {
                Send(backEvent);
            }

            return;
        }

        for (var k = 1; k < Keys.Count; k++)
        {
            var key = (Key)k;
            if (Enum.IsDefined(key) && input.GetKeyDown(key))
            {
                Take(key);
                return;
            }
        }
    }

    private void Take(Key key)
    {
        var action = RideActions.Names[_waiting];
        _changedFrame = Time.FrameCount;
        if (key == Key.Escape)
        {
            Show($"{action} keeps {RideActions.Label(_keys[_waiting])}.");
            _waiting = -1;
            Refresh();
            return;
        }

        if (RideActions.Kept.TryGetValue(key, out var does))
        {
            Show($"{RideActions.Label(key)} is kept for the game: it {does}. Press another key for {action}.");
            return;
        }

        var other = Array.IndexOf(_keys, key);
        if (other >= 0 && other != _waiting)
        {
            Show($"{RideActions.Label(key)} is already {RideActions.Names[other]}. Press another key for {action}, or give {RideActions.Names[other]} another key first.");
            return;
        }

        _keys[_waiting] = key;
        _waiting = -1;
        Keep();
        Show($"{action} is now {RideActions.Label(key)}.");
    }

    private void Keep()
    {
        var text = RideActions.Format(_keys);
        MachineRuntime.Of(Game).Globals.Set(RideActions.Variable, text);
        _seen = MachineRuntime.Of(Game).Globals.Find<string>(RideActions.Variable)!.Value;
        Refresh();
        Send(changedEvent);
    }

    private void Refresh()
    {
        for (var i = 0; i < buttons.Count && i < _keys.Length; i++)
        {
            if (buttons[i].GetComponentInChildren<Text>() is { } label)
            {
                label.Value = i == _waiting ? $"{RideActions.Names[i]}:  …" : $"{RideActions.Names[i]}:  {RideActions.Label(_keys[i])}";
            }
        }
    }

    private void Send(string eventName)
    {
        var machines = new List<StateMachine>();
        SceneObject.GetComponents(machines);
        foreach (var machine in machines)
        {
            machine.SendEvent(eventName);
        }
    }

    private void Show(string text)
    {
        if (status is not null)
        {
            status.Value = text;
        }
    }
}
