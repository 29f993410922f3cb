using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// The in-game console: every log line, newest first, on a panel that a button shows and hides.
/// It lives on the global services object, so it collects the whole run.
/// </summary>
public class DebugManager : Singleton<DebugManager>
{
    public CanvasGroup? canvasGroup;
    public Text? debugText;
    public Button? openButton;
    bool isVisible = true;

    Runtime? world;
    Action<LogEntry>? listener;

    public bool IsVisible => isVisible;

    protected override void OnEnabled()
    {
        world = Runtime.Current;
        listener ??= OnLogMessage;
        Log.MessageLogged += listener;
    }

    protected override void OnDisabled()
    {
        if (listener != null) Log.MessageLogged -= listener;
    }

    protected override void OnStart()
    {
        openButton?.onClick.AddListener(ModifyView);
        // It starts shown, so this first toggle hides it.
        ModifyView();
    }

    public void ModifyView()
    {
        isVisible = !isVisible;
        if (canvasGroup == null) return;
        canvasGroup.alpha = isVisible ? 1f : 0f;
        canvasGroup.interactable = isVisible;
        canvasGroup.blocksRaycasts = isVisible;
    }

    void OnLogMessage(LogEntry entry)
    {
        // Services may log from their own threads; the label is only touched on the main thread.
        if (Runtime.Current != world && world != null)
        {
            world.Post(() => HandleLog(entry.Message, entry.StackTrace, entry.Kind));
            return;
        }
        HandleLog(entry.Message, entry.StackTrace, entry.Kind);
    }

    public void HandleLog(string logString, string stackTrace, LogKind type)
    {
        if (debugText == null) return;
        string color = type switch
        {
            LogKind.Error => "red",
            LogKind.Assert => "red",
            LogKind.Warning => "yellow",
            LogKind.Log => "white",
            LogKind.Exception => "green",
            _ => "",
        };
        var now = Runtime.Require().Services.UtcNow().ToLocalTime();
        var line = $"[{now.Hour:D2}:{now.Minute:D2}:{now.Second:D2}] <color={color}>[{type}] {logString}</color>\n";
        debugText.text = line + debugText.text;
    }
}
