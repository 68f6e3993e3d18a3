namespace Wobble.Engine.UI;

/// <summary>Told when a pointer goes down and comes up on the element.</summary>
public interface IPointerClickHandler
{
    /// <summary>Told when a pointer goes down and comes up on the element.</summary>
    void OnPointerClick(PointerEventData eventData);
}
