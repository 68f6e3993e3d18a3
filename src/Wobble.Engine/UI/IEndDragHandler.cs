namespace Wobble.Engine.UI;

/// <summary>Told when a drag of the element ends.</summary>
public interface IEndDragHandler
{
    /// <summary>Told when a drag of the element ends.</summary>
    void OnEndDrag(PointerEventData eventData);
}
