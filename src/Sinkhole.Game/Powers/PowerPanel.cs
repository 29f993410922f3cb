/*
 * Animates one banner at a time through a chain of coroutines: Show fills it in, MovePanel slides
 * it to x = 0, waits, slides it out, and Hide ends the run. duringAnimation stays true over the
 * whole chain, and calls to Show in that time are ignored.
 */
using Sinkhole.Game.Util;
using System.Collections;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Powers;

/// <summary>The banner that announces a power: slides in from the left, holds, slides out to the right.</summary>
public class PowerPanel : Component
{
    public RectTransform? panelRect;
    public Image? icon;
    public Text? text;
    public Curve? moveCurve;
    public float startRate = 1f;
    public float endRate = 1f;
    public bool duringAnimation;

    public const float HoldTime = 1.5f;
    public const float PanelY = 500f;

    protected override void OnStart()
    {
        if (panelRect != null) panelRect.GameObject.SetActive(false);
    }

    public void Show(Power power)
    {
        if (duringAnimation) return;
        duringAnimation = true;
        if (icon != null) icon.sprite = power.icon;
        if (text != null) text.text = power.description;
        MovePanel();
    }

    public void MovePanel()
    {
        if (panelRect == null)
        {
            // Without a panel no slide will ever reach Hide, so the flag is cleared here.
            duringAnimation = false;
            return;
        }
        // Distance of the start and end points from x = 0: 2185 on a screen 1080 wide.
        float x = 2f * Screen.Width + 25f;
        panelRect.GameObject.SetActive(true);
        panelRect.anchoredPosition = new Vec2(-x, PanelY);
        StartRoutine(Slide(new Vec2(0f, PanelY), startRate, () =>
            StartRoutine(Invoker.WaitAndInvoke(() =>
                StartRoutine(Slide(new Vec2(x, PanelY), endRate, Hide)), HoldTime))));
    }

    void Hide()
    {
        if (panelRect != null) panelRect.GameObject.SetActive(false);
        duringAnimation = false;
    }

    /// <summary>
    /// Takes about 1 / rate seconds; rate must be positive or the loop never ends.
    /// </summary>
    IEnumerator Slide(Vec2 target, float rate, Action onCompleted)
    {
        var rect = panelRect!;
        var start = rect.anchoredPosition;
        float p = 0f;
        while (p < 1f)
        {
            p += rate * Time.DeltaTime;
            float k = Math.Clamp(moveCurve != null ? moveCurve.Evaluate(p) : p, 0f, 1f);
            rect.anchoredPosition = start + (target - start) * k;
            yield return null;
        }
        // The curve may end short of 1; this lands exactly on the target before the next stage
        // starts.
        rect.anchoredPosition = target;
        onCompleted();
    }
}
