namespace Wobble.Engine.UI;

/// <summary>Told when a pointer that went down on the element comes up.</summary>
public interface IPointerUpHandler
{
    /// <summary>Told when a pointer that went down on the element comes up.</summary>
    void OnPointerUp(PointerEventData eventData);
}
