/*
 * Checks that play carries on when the save cannot be written: a SQLite store is seeded with 10
 * coins, reopened read-only and handed to the fixture, and swallowing two foods must still pay and
 * grow the hole.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.Core;

public sealed class UnwritableSaveTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "sinkhole-unwritable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Swallowing_pays_and_grows_while_the_save_refuses_every_write()
    {
        // The writable store is disposed at the end of this statement, before the same directory
        // is opened read-only.
        using (var saved = new SqliteSettingsStore(dir)) saved.SetFloat(HoleLevels.COIN_AMOUNT, 10f);
        using var store = new SqliteSettingsStore(dir, readOnly: true);

        var f = PlayFixture.Build(2, play: true, settings: store);
        Assert.Equal(10f, f.inventory.currentCoin);
        foreach (var food in f.foods)
        {
            food.coinValue = 3;
            food.addCoin = true;
            food.foodValue = 0.25f;
            f.size.AddFood(food);
        }
        f.Frames(5);

        // 10 saved coins plus 2 × 3 give 16; two foods of 0.25 take a size of 1 to 1.5.
        Assert.Equal(16f, f.inventory.currentCoin);
        Assert.Equal(1.5f, f.size.CurrentSize());
        Assert.Empty(f.gm.foodLists);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(16f, store.GetFloat(HoleLevels.COIN_AMOUNT)); // what the rest of the game reads
        Assert.NotNull(store.WriteProblem);
    }
}
