using Sinkhole.Engine.UI;
using System.Globalization;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.UI;

/// <summary>The level label "关卡N" and the bar of food already swallowed.</summary>
public class UIComponentLevelText : Component
{
    public Text? levelTextComponent;
    public SlicedFillBar? fillBar;

    GameManager? manager;

    protected override void OnCreate()
    {
        manager = GameManager.instance;
        if (manager == null) return;
        manager.OnSceneChange += SetLevelIndex;
        manager.OnFeedRemoved += SetLevelProgress;
    }

    protected override void OnDestroyed()
    {
        if (manager == null) return;
        manager.OnSceneChange -= SetLevelIndex;
        manager.OnFeedRemoved -= SetLevelProgress;
    }

    public void SetLevelIndex(int levelIndex)
    {
        if (levelTextComponent != null)
            levelTextComponent.text = string.Format(CultureInfo.InvariantCulture, "关卡{0}", levelIndex);
    }

    public void SetLevelProgress(int currentFeed, int maxFeed) => fillBar?.SetFillAmount(Progress(currentFeed, maxFeed), true);

    /// <summary>The share of the level's food swallowed; a level that counts no food shows an empty bar.</summary>
    public static float Progress(int currentFeed, int maxFeed) => maxFeed <= 0 ? 0f : 1f - currentFeed / (float)maxFeed;
}
