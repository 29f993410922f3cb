namespace Sinkhole.Engine.UI;

/// <summary>A UI component told when the pointer that went down on it moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
