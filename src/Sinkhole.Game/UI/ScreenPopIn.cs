using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// Each time the screen above it opens, this part fades in and springs up from a smaller size,
/// after a short delay, so a screen's card and buttons arrive one after the other. Only the look
/// changes: taps reach the part at once.
/// </summary>
public class ScreenPopIn : Component
{
    public float delay;
    public float duration = 0.3f;
    public float fromScale = 0.8f;

    ScreenBase? screen;
    CanvasGroup? group;
    bool wasOpen;
    float elapsed;

    protected override void OnStart()
    {
        screen = GameObject.GetComponentInParent<ScreenBase>();
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    // Shown again later (the victory's continue button): it arrives as if its screen had just opened.
    protected override void OnEnabled() => wasOpen = false;

    protected override void OnFrame()
    {
        if (screen == null || group == null) return;
        bool open = screen.isOpen;
        if (open && !wasOpen) elapsed = 0f;
        wasOpen = open;
        if (!open) return;
        elapsed += Time.UnscaledDeltaTime;
        float t = duration > 0f ? Mathf.Clamp01((elapsed - delay) / duration) : 1f;
        group.alpha = t;
        float s = fromScale + (1f - fromScale) * BackOut(t);
        // Settled parts keep their size: a write would mark the whole subtree changed every frame.
        var scale = new Vec3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    /// <summary>Overshoots a little before settling at 1.</summary>
    static float BackOut(float t)
    {
        const float c = 1.70158f;
        float u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
