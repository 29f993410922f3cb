namespace Sinkhole.Engine.UI;

/// <summary>A UI component told when the pointer went down and up on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
