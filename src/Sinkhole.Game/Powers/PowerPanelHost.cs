namespace Sinkhole.Game.Powers;

/// <summary>
/// Hands each started power to the first idle panel; one that finds every panel busy is not shown.
/// Stands where the gameplay screen's panel slots will be until that screen exists.
/// </summary>
public class PowerPanelHost : Component
{
    public PowerPanel[] panels = Array.Empty<PowerPanel>();
    PowerManager? manager;

    protected override void OnStart()
    {
        manager = PowerManager.instance;
        if (manager != null) manager.onPowerActive += ShowPowerPanel;
    }

    protected override void OnDestroyed()
    {
        if (manager != null) manager.onPowerActive -= ShowPowerPanel;
    }

    public void ShowPowerPanel(Power power)
    {
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            if (panel == null || panel.duringAnimation) continue;
            panel.Show(power);
            return;
        }
    }
}
