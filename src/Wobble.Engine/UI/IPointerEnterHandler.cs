namespace Wobble.Engine.UI;

/// <summary>Told when a pointer comes over the element.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Told when a pointer comes over the element.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
