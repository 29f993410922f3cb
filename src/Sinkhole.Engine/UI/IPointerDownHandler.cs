namespace Sinkhole.Engine.UI;

/// <summary>A UI component told when the pointer went down over it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
