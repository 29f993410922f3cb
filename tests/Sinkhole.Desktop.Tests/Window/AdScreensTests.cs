/*
 * Drives a simulated ad network and its screens through one interstitial, from set-up to close,
 * with a single button standing in for the game below. The same tap at the view's centre is made
 * while the ad is up and again after it has closed, so the count going from 0 to 1 shows that the
 * ad held the first one back. World ticks between the steps carry the load, the showing and the
 * closing forward.
 */
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.UI;
using Sinkhole.Engine.Services.Ads;

namespace Sinkhole.Desktop.Tests.Window;

public class AdScreensTests
{
    [Fact]
    public void A_shown_interstitial_covers_the_game_until_its_close_button_is_tapped_when_allowed()
    {
        var world = TestWorld.Bare(); // a 540 x 960 view
        var game = new GameObject("Game UI").AddComponent<Canvas>();
        var under = RectTransform.Of(new GameObject("Play"));
        under.Transform.SetParent(game.Transform, false);
        under.sizeDelta = new Vec2(1080, 1920);
        under.GameObject.AddComponent<Image>();
        var play = under.GameObject.AddComponent<Button>();
        int plays = 0;
        play.onClick.AddListener(() => plays++);

        var net = new SimulatedAdNetwork(fillRate: 1f, seed: 1, headless: false) { LoadLatency = 0f };
        net.AttachTo(world);
        net.SetSdkKey("test-key");
        net.InitializeSdk();
        var screens = AdScreens.Create(net);
        world.Tick(0.02f);
        net.LoadInterstitial("inter");
        world.Tick(0.02f);
        Assert.True(net.IsInterstitialReady("inter"));
        net.ShowInterstitial("inter", "Victory_Screen");
        world.Tick(0.02f);

        var close = screens.Transform.Find("Ad Overlay/" + AdScreens.CloseButtonName)!.GameObject;
        Assert.True(close.ActiveInHierarchy);
        UIInput.Click(new Vec2(270, 480));
        Assert.Equal(0, plays); // the ad lies over the game

        UIInput.Click(UIInput.CenterOf(close));
        Assert.NotNull(net.Overlay); // not closable yet

        // 110 ticks of 0.02 s make 2.2 s, by which time the close button must take the tap it
        // ignored above.
        for (int i = 0; i < 110; i++) world.Tick(0.02f);
        UIInput.Click(UIInput.CenterOf(close));
        Assert.Null(net.Overlay);
        world.Tick(0.02f);
        Assert.False(close.ActiveInHierarchy);
        UIInput.Click(new Vec2(270, 480));
        Assert.Equal(1, plays);
    }
}
