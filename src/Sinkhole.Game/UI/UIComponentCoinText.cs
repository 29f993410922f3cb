/*
 * Subscribes at creation to the inventory of the current hole and rewrites the label on each coin
 * change.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.UI;

/// <summary>The coin counter: follows the hole's purse.</summary>
public class UIComponentCoinText : Component
{
    public Text? coinTextComponent;

    /// <summary>
    /// Kept so that destruction unsubscribes from the very inventory subscribed to, even if
    /// GameManager's hole has changed.
    /// </summary>
    HoleInventory? inventory;

    protected override void OnCreate()
    {
        inventory = GameManager.instance?.hole?.inventory;
        if (inventory != null) inventory.onCoinsChange += SetText;
    }

    protected override void OnDestroyed()
    {
        if (inventory != null) inventory.onCoinsChange -= SetText;
    }

    public void SetText(float coinAmount)
    {
        if (coinTextComponent != null) coinTextComponent.text = NumberText.Hundredths(coinAmount);
    }
}
