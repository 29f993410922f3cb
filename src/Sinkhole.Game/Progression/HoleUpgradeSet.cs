using Sinkhole.Engine.Content;

namespace Sinkhole.Game.Progression;

/// <summary>The upgrades a game offers, in the order the panels show them; a type occurs at most once.</summary>
public class HoleUpgradeSet : DataAsset
{
    public HoleUpgradePreset[] presets = Array.Empty<HoleUpgradePreset>();
}
