namespace Wobble.Engine.UI;

/// <summary>Told each frame a pointer drags the element and moves.</summary>
public interface IDragHandler
{
    /// <summary>Told each frame a pointer drags the element and moves.</summary>
    void OnDrag(PointerEventData eventData);
}
