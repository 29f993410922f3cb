/*
 * Keeps the switch's state as an integer in the settings store, where anything but 0 means on.
 * Setup comes first, as it supplies the keys and the click handler; the settings screen then calls
 * Load on opening and ScaleUpdate each frame. A click flips the stored value, redraws the icon
 * from it and enlarges the scale, which ScaleUpdate eases back.
 */
using Sinkhole.Engine.UI;
using System.Globalization;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services.Events;

namespace Sinkhole.Game.UI;

/// <summary>One on/off switch of the settings screen, kept in the settings store and reported to analytics.</summary>
public class SettingsPanel
{
    public GameObject? panel;
    public Button? button;
    public Image? icon;
    public Sprite? offSprite;
    public Sprite? onSprite;
    public string storeKey = "";
    public string analyticsKey = "";
    public int offTotal;
    public int onTotal;
    public Vec3 scaleTarget = Vec3.One;
    /// <summary>
    /// Starting from zero makes the panel grow to full size over the first updates.
    /// </summary>
    public Vec3 currentScale = Vec3.Zero;
    public readonly float scaleTime = 2f;

    public void Setup(string key, string analyticsKey)
    {
        storeKey = key;
        this.analyticsKey = analyticsKey;
        offTotal = onTotal = 0;
        button?.onClick.AddListener(OnChange);
    }

    public bool IsOn => Runtime.Require().Services.Settings.GetInt(storeKey) != 0;

    public void Load()
    {
        if (icon != null) icon.sprite = IsOn ? onSprite : offSprite;
    }

    public void OnChange()
    {
        int old = Runtime.Require().Services.Settings.GetInt(storeKey);
        Runtime.Require().Services.Settings.SetInt(storeKey, old == 0 ? 1 : 0);
        Load();
        currentScale = new Vec3(1.25f);
        // Counts by the state before the click and only since Setup: the first switch-off of
        // "sound" logs "sound_disabled" with 1.
        int count = old != 0 ? ++offTotal : ++onTotal;
        string name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", analyticsKey, old != 0 ? "disabled" : "enabled");
        Runtime.Require().Services.Analytics.LogEvent(name, new AnalyticsParameter("click_num", count));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LogEvent({0}, {1} - {2})", name, "click_num", count));
    }

    public void ScaleUpdate()
    {
        // At 60 frames per second this is about 0.033, taking 1.25 to about 1.242. The clamp keeps
        // a long frame from overshooting.
        float f = Math.Clamp(scaleTime * Time.DeltaTime, 0f, 1f);
        currentScale += (scaleTarget - currentScale) * f;
        // Settled, the size stays: a write would mark the whole panel changed every frame.
        if (panel != null && panel.Transform.LocalScale != currentScale) panel.Transform.LocalScale = currentScale;
    }
}
