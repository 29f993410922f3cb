using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// "退出游戏？" over the start and upgrade screens, asked by the back key there: yes ends the run
/// (the window closes as its close button would), no goes back to the screen. While it is open it
/// takes every tap, so the screen under it rests.
/// </summary>
public class QuitDialog : Singleton<QuitDialog>
{
    public const string Question = "退出游戏？";

    public Button? yesButton;
    public Button? noButton;
    public CanvasGroup? canvasGroup;
    public bool isOpen;
    /// <summary>Set by yes: the host ends the run after this frame.</summary>
    public bool quitChosen;

    protected override void OnCreate()
    {
        base.OnCreate();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        yesButton?.onClick.AddListener(OnYes);
        noButton?.onClick.AddListener(Close);
        Show(false);
    }

    /// <summary>Opens the question, the focus on no: a second key press never quits by accident.</summary>
    public void Ask()
    {
        Show(true);
        UIFocus.Focus(noButton);
    }

    public void Close() => Show(false);

    public void OnYes()
    {
        Show(false);
        quitChosen = true;
        Log.Info("Quit chosen from the start screen");
    }

    void Show(bool open)
    {
        isOpen = open;
        if (canvasGroup == null) return;
        canvasGroup.alpha = open ? 1f : 0f;
        canvasGroup.interactable = open;
        canvasGroup.blocksRaycasts = open;
    }

    /// <summary>Whether the running world's player chose to quit.</summary>
    public static bool QuitChosen() => instance?.quitChosen == true;
}
