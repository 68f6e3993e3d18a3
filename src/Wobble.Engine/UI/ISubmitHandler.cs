namespace Wobble.Engine.UI;

/// <summary>Told when the submit key is pressed while the element is selected.</summary>
public interface ISubmitHandler
{
    /// <summary>Told when the submit key is pressed while the element is selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
