using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>One step of an input script: the frame it happens in, its line, what it does and its arguments.</summary>
internal readonly record struct ScriptStep(
    int Frame, int Order, ScriptAction Action, Vector2 Position = default, int Button = 0, Key Key = Key.None,
    string Text = "", int Finger = 0, PadButton PadButton = PadButton.FaceDown, PadAxis Axis = PadAxis.LeftX, float Value = 0f);
