using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Shows the rotary encoder position that the sketch sends by itself on a UI slider.</summary>
/// <remarks>Setting the manager's reading all the time reaches only boards that connect afterwards.</remarks>
[Category(DesignerCategory.Device)]
public sealed class EncoderLibrary : Component
{
    /// <summary>The slider that shows the encoder position.</summary>
    public Slider? slider;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var manager = BoardManager.instance(this);
        manager.alwaysRead = true;
        manager.setReadCallback(ReadEncoder);
    }

    /// <summary>A line from the board: the encoder position as a decimal integer; any other line leaves the slider alone.</summary>
    public void ReadEncoder(string data)
    {
        if (slider is not null && BoardNumber.TryParse(data, out var position))
        {
            slider.Value = position;
        }
    }
}
