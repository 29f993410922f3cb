using System.Collections;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Services;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// Coins on the overlay: each appears at the start point, bursts out to a nearby spot, then flies to
/// the coin counter and reports its arrival, so the caller pays the reward coin by coin.
/// </summary>
public partial class CoinsScreen : Singleton<CoinsScreen>
{
    public BoomSettings boomSettings = new();
    public Settings destinationSettings = new();
    public Image? coinTemplate;
    public Camera? mainCamera;

    /// <summary>
    /// Flies the coins of one request through the level's coin flights; a level without them calls
    /// every arrival at once, so the payment is the same.
    /// </summary>
    public static void Fly(CoinSettings settings)
    {
        var screen = instance;
        if (screen != null && screen.coinTemplate != null)
        {
            screen.InitializeCoin(settings);
            return;
        }
        for (int i = 0; i < settings.total; i++) settings.onCompleted?.Invoke();
    }

    public void InitializeCoin(CoinSettings settings)
    {
        mainCamera ??= Camera.Main;
        if (settings.total == 1)
        {
            StartRoutine(Coin(settings, settings.delay, 0));
            return;
        }
        for (int i = 0; i < settings.total; i++) StartRoutine(Coin(settings, settings.delay * i, i));
    }

    IEnumerator Coin(CoinSettings settings, float startDelay, int index)
    {
        if (startDelay > 0f) yield return new WaitSeconds(startDelay);
        if (coinTemplate == null) yield break;
        var coin = EngineObject.Instantiate(coinTemplate, Transform);
        var rect = RectTransform.Of(coin.GameObject);
        var start = settings.startPoint;
        if (settings.startPointIsWorldSpace)
        {
            var camera = mainCamera ?? Camera.Main;
            if (camera != null) start = camera.WorldToScreenPoint(settings.startPoint) with { Z = 0f };
        }
        rect.Position = start;
        coin.GameObject.SetActive(true);

        // The burst radius is in canvas units; the coins move in screen pixels.
        float scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var spot = Rng.Particles.InsideUnitSphere * (boomSettings.boomDistance * scale);
        var burst = start + new Vec3(spot.X, spot.Y, 0f);
        var burstMove = Fades.Fade(p => Place(rect, p), start, burst, boomSettings.duration, boomSettings.Ease);
        if (settings.playAudio && index == 0) AudioManager.instance?.Play(AudioKey.UI_CoinScreen);
        yield return burstMove;
        yield return Fades.Fade(p => Place(rect, p), rect.Position, settings.moveDesination, destinationSettings.duration, destinationSettings.Ease);
        settings.onCompleted?.Invoke();
        Destroy(coin.GameObject);
    }

    static void Place(RectTransform rect, Vec3 p)
    {
        if (Exists(rect)) rect.Position = p;
    }
}
