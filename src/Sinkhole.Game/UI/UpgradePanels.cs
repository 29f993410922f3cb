using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.UI;

/// <summary>Builds the row of upgrade panels the start and upgrade screens share.</summary>
public static class UpgradePanels
{
    /// <summary>One panel per upgrade the hole offers, in the set's order, spread evenly across the parent.</summary>
    public static List<UpgradePanel> Create(UpgradePanel? template, RectTransform? parent)
    {
        var panels = new List<UpgradePanel>();
        var presets = GameManager.instance?.hole?.levels?.GetUpgrades();
        if (template == null || parent == null || presets == null) return panels;
        int n = presets.Length;
        for (int i = 0; i < n; i++)
        {
            var preset = presets[i];
            if (preset == null) continue;
            var copy = EngineObject.Instantiate(template, parent.Transform);
            copy.Name = "Upgrade Panel - " + preset.upgradeName;
            var rt = RectTransform.Of(copy.GameObject);
            float x = (i + 0.5f) / n;
            rt.anchorMin = rt.anchorMax = new Vec2(x, 0.5f);
            rt.anchoredPosition = Vec2.Zero;
            copy.GameObject.SetActive(true);
            copy.Setup(preset);
            panels.Add(copy);
        }
        return panels;
    }
}
