namespace Wobble.Engine.UI;

/// <summary>Told when a pointer leaves the element.</summary>
public interface IPointerExitHandler
{
    /// <summary>Told when a pointer leaves the element.</summary>
    void OnPointerExit(PointerEventData eventData);
}
