using Sinkhole.Game.Util;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>The food that becomes level food when a reward gate opens.</summary>
public class LevelReward : Singleton<LevelReward>
{
    public List<Food> rewardFood = new();

    public void AddFood()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        for (int i = 0; i < rewardFood.Count; i++)
            if (rewardFood[i] != null) gm.foodLists.Add(rewardFood[i]);
    }
}
