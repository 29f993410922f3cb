namespace Sinkhole.Engine.UI;

/// <summary>A UI component told when the pointer that went down on it was released (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
