namespace Wobble.Engine.UI;

/// <summary>Told when the element becomes the selected one.</summary>
public interface ISelectHandler
{
    /// <summary>Told when the element becomes the selected one.</summary>
    void OnSelect(BaseEventData eventData);
}
