namespace Wobble.Engine.UI;

/// <summary>Told when a drag ends over the element.</summary>
public interface IDropHandler
{
    /// <summary>Told when a drag ends over the element.</summary>
    void OnDrop(PointerEventData eventData);
}
