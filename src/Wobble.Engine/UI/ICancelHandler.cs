namespace Wobble.Engine.UI;

/// <summary>Told when the cancel key is pressed while the element is selected.</summary>
public interface ICancelHandler
{
    /// <summary>Told when the cancel key is pressed while the element is selected.</summary>
    void OnCancel(BaseEventData eventData);
}
