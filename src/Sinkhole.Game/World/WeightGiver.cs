namespace Sinkhole.Game.World;

/// <summary>Authoring marker some levels carry; nothing reads it at run time.</summary>
public class WeightGiver : Component
{
}
