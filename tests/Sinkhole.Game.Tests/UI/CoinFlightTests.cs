using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.UI;

/// <summary>Coins that fly to the counter and pay as they land; the "+N" texts that float over the hole.</summary>
public class CoinFlightTests
{
    /// <summary>
    /// The times after the request at which the coins land: each leg of the way ends on the frame
    /// after its time is up, so a coin may land up to three frames (of 1/60 s) late, never early.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05f, new[] { 2.05f })]          // a lone coin waits its delay too
    [InlineData(2, 0.05f, new[] { 2f, 2.05f })]      // the first of several starts at once
    [InlineData(25, 0.05f, new[] { 2f, 3.2f })]      // first and last of the victory's rain
    [InlineData(0, 0.05f, new float[0])]
    public void Coins_land_after_their_burst_and_flight_spaced_by_the_delay(int total, float delay, float[] expected)
    {
        CoinsScreen coins = null!;
        var f = PlayFixture.Build(0, _ => coins = PlayFixture.CoinFlights(), play: true);
        var landed = new List<float>();
        var destination = new Vec3(300f, 900f, 0f);
        var at = new List<Vec3>();
        float t0 = Time.GameTime;
        coins.InitializeCoin(new CoinSettings
        {
            startPoint = new Vec3(100f, 100f, 0f),
            moveDesination = destination,
            total = total,
            delay = delay,
            onCompleted = () =>
            {
                landed.Add(Time.GameTime - t0);
                // The landing coin is still there while its arrival is reported.
                at.Add(RectTransform.Of(coins.Transform.Children[0].GameObject).Position);
            },
        });
        f.Seconds(3.5f);
        Assert.Equal(total, landed.Count);
        if (total > 0)
        {
            Assert.InRange(landed[0], expected[0] - 0.001f, expected[0] + Late);
            Assert.InRange(landed[^1], expected[^1] - 0.001f, expected[^1] + Late);
        }
        Assert.All(at, p => Assert.Equal(destination, p));
        Assert.Empty(coins.Transform.Children);
    }

    const float Late = 3f / 60f + 0.001f;

    [Fact]
    public void Without_coin_flights_every_arrival_is_reported_at_once()
    {
        var f = PlayFixture.Build(0, play: true);
        int n = 0;
        CoinsScreen.Fly(new CoinSettings { total = 25, delay = 0.05f, onCompleted = () => n++ });
        Assert.Equal(25, n);
    }

    /// <summary>
    /// Shares of a reward landing one by one leave the purse where one payment of the whole would,
    /// even where single-precision coins are coarse (a purse in the hundreds of thousands).
    /// </summary>
    [Theory]
    [InlineData(0f, 36f, 25, 1f)]
    [InlineData(10f, 37.02f, 25, 1.5f)]
    [InlineData(123456.7f, 37.02f, 25, 1.5f)]
    [InlineData(987654.3f, 123.45f, 25, 1.25f)]
    [InlineData(5000.01f, 100f, 10, 2f)]
    public void Shares_landing_one_by_one_pay_exactly_the_whole(float purse, float amount, int count, float multiplier)
    {
        var f = PlayFixture.Build(0, play: true);
        f.inventory.SetCoin(purse);
        f.inventory.coinMultiplier = multiplier;
        var shares = new CoinShares(f.inventory, amount, count);
        for (int i = 0; i < count + 3; i++) shares.PayNext(); // landings past the last pay nothing
        float whole = purse + multiplier * amount;
        float ulp = MathF.BitIncrement(whole) - whole;
        Assert.InRange(f.inventory.currentCoin, whole - ulp, whole + ulp);
        Assert.Equal(NumberText.Hundredths(whole), NumberText.Hundredths(f.inventory.currentCoin));
    }

    [Theory]
    [InlineData(2.5f, "+2.5")]
    [InlineData(0.125f, "+0.12")]
    [InlineData(0.375f, "+0.38")]
    [InlineData(3f, "+3")]
    public void A_coin_text_shows_the_amount_to_hundredths(float amount, string shown)
    {
        FloatingTextManager texts = null!;
        var f = PlayFixture.Build(0, _ => texts = FloatingTexts(1), play: true);
        texts.CreateFloatingCoin(Vec3.Zero, amount);
        Assert.Equal(shown, texts.flotingTextPool.pooledObjects[0].text);
    }

    [Fact]
    public void A_floating_text_rises_two_units_fades_in_its_second_half_and_returns_to_the_pool()
    {
        FloatingTextManager texts = null!;
        var f = PlayFixture.Build(0, _ => texts = FloatingTexts(2), play: true);
        var pool = texts.flotingTextPool;
        var from = new Vec3(1f, 0f, 2f);
        for (int i = 0; i < 3; i++) texts.CreateText(from, "t" + i, Color.White);
        // Two pre-made labels, all in use: the third text makes a new one instead of waiting.
        Assert.Equal(3, pool.pooledObjects.Count);
        var label = pool.pooledObjects[0];
        var start = label.Transform.Position;
        Assert.InRange(start.X, 0.5f, 1.5f);
        Assert.InRange(start.Y, 0.25f, 0.55f);
        Assert.Equal(2f, start.Z);
        f.Seconds(1.4f);
        Assert.Equal(1f, label.color.a);
        f.Seconds(0.85f); // 2.25 s: halfway through the fade
        Assert.InRange(label.color.a, 0.45f, 0.55f);
        f.Seconds(0.8f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(start.Y + 2f, label.Transform.Position.Y, 3);
        texts.CreateText(from, "again", Color.White);
        Assert.Equal(3, pool.pooledObjects.Count);
    }

    static FloatingTextManager FloatingTexts(int pooled)
    {
        var template = new GameObject("Floating Text");
        template.SetActive(false);
        var go = new GameObject("Floating Texts");
        var manager = go.AddComponent<FloatingTextManager>();
        manager.flotingTextPool = new Pool<WorldText> { poolTemplate = template.AddComponent<WorldText>(), amountToPool = pooled };
        return manager;
    }
}
