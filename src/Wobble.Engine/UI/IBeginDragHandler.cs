namespace Wobble.Engine.UI;

/// <summary>Told when a pointer held on the element starts to drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>Told when a pointer held on the element starts to drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
