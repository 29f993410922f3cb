namespace Sinkhole.Game.UI;

/// <summary>One coin-flight request: where the coins appear, where they land, how many, and what each arrival does.</summary>
public struct CoinSettings
{
    public Vec3 startPoint;
    /// <summary>True when <see cref="startPoint"/> is a place in the level, seen through the main camera.</summary>
    public bool startPointIsWorldSpace;
    /// <summary>Screen pixels where every coin ends.</summary>
    public Vec3 moveDesination;
    public int total;
    public bool playAudio;
    /// <summary>Seconds between two coins.</summary>
    public float delay;
    /// <summary>Called once for every coin, as it lands.</summary>
    public Action? onCompleted;
}
