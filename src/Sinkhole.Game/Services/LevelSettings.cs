namespace Sinkhole.Game.Services;

/// <summary>Remote settings of one level, matched to its scene by exact name.</summary>
public class LevelSettings
{
    public string level_name = "";
    /// <summary>1: power boxes may appear in this level; anything else: none.</summary>
    public int power;
    public float bonus_hole_size;
    public float bonus_hole_speed;
    public float bonus_hole_energy;
}
