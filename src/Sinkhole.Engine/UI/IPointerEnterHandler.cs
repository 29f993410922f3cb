namespace Sinkhole.Engine.UI;

/// <summary>A UI component told when the pointer came over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
