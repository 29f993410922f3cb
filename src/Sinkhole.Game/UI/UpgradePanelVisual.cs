/*
 * Recolours the parts of an upgrade panel from one of two presets and swaps its icon. Setup must
 * run before Apply, because it stores the two sprites that Apply picks from; UpgradePanel calls it
 * once, then Apply on each refresh.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Progression;

namespace Sinkhole.Game.UI;

/// <summary>The coloured parts of an upgrade panel and its two looks.</summary>
public class UpgradePanelVisual : Component
{
    public Image? window;
    public Image? shadow;
    public Image? main;
    public Image? dot;
    public Text? upgradeHeaderText;
    public Image? upgradeIcon;
    public Text? upgradeCostText;
    public ColorPreset interactablePreset = new();
    public ColorPreset noInteractablePreset = new();
    public Sprite? colorIcon;
    public Sprite? grayscaleIcon;
    /// <summary>The tint over both icons (each carries its own colour).</summary>
    public Color iconColor = Color.White;

    public void Setup(HoleUpgradePreset currentPreset)
    {
        colorIcon = currentPreset.colorIcon;
        grayscaleIcon = currentPreset.grayscaleIcon;
        if (upgradeHeaderText != null) upgradeHeaderText.text = currentPreset.upgradeName;
    }

    /// <summary>
    /// UpgradePanel passes false at the maximum level as well as when the price is out of reach.
    /// </summary>
    public void Apply(bool interactable) => Apply(interactable ? interactablePreset : noInteractablePreset);

    /// <summary>
    /// Parts left unassigned are skipped. Only the cost text's colour is set here; its wording
    /// comes from UpgradePanel.
    /// </summary>
    public void Apply(ColorPreset preset)
    {
        if (main != null) main.color = preset.mainColor;
        if (window != null) window.color = preset.windowColor;
        if (dot != null) dot.color = preset.dotColor;
        if (shadow != null) shadow.color = preset.shadowColor;
        if (upgradeHeaderText != null) upgradeHeaderText.color = preset.textColor;
        if (upgradeCostText != null) upgradeCostText.color = preset.textColor;
        if (upgradeIcon != null)
        {
            // The preset's own flag picks the sprite, not the interactable argument.
            upgradeIcon.sprite = preset.isGrayscale ? grayscaleIcon : colorIcon;
            upgradeIcon.color = iconColor;
        }
    }
}
