namespace Sinkhole.Game.Services;

/// <summary>Remote value range of one upgrade: its value at level 0 and at its top level.</summary>
public class HoleUpgrade
{
    /// <summary>A HoleUpgradeType name exactly as declared ("MoveSpeed", "Energy", ...).</summary>
    public string upgrade_name = "";
    public float min;
    public float max;
}
