using Sinkhole.Engine.UI;
namespace Sinkhole.Game.UI;

/// <summary>
/// Base of every screen. A screen is shown and hidden through its group's opacity and input flags,
/// never by deactivating it, so a hidden screen keeps running its per-frame code.
/// </summary>
public class ScreenBase : Component
{
    public ScreenType screenType;
    public RectTransform? rect;
    public CanvasGroup? canvasGroup;
    public bool isOpen;

    public virtual void OnSetup()
    {
        rect = RectTransform.Of(GameObject);
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        // A screen authored off to the side (to keep the editor view clear) sits centred in play.
        rect.anchoredPosition = Vec2.Zero;
    }

    public virtual void Open() => Show(true);

    public virtual void Close() => Show(false);

    void Show(bool open)
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = open ? 1f : 0f;
            canvasGroup.interactable = open;
            canvasGroup.blocksRaycasts = open;
        }
        isOpen = open;
    }

    public void Change(bool open)
    {
        if (open) Open();
        else Close();
    }
}
