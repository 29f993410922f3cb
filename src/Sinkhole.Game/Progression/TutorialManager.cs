using System.Collections;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Progression;

/// <summary>
/// Teaches a new player on level 1, in two steps kept across restarts and launches: first a hand in
/// the level and "tap and drag" until the first drag; then, when level 1 is played again, exactly
/// the coins for one level of each upgrade and a hand that leads through the upgrade buttons one by
/// one. The step reached is saved; once completed the tutorial never runs again.
/// </summary>
public partial class TutorialManager : Singleton<TutorialManager>
{
    public const string TUTORIAL_VALUE = "TUTORIAL_VALUE";
    public const string MoveText = "点击并拖动\n移动黑洞";
    public const string SwallowText = "吞下所有物品";
    public const string UpgradeText = "进行升级";

    public GameObject? gameplayCanvas;
    public GameObject? upgradeCanvas;
    public GameObject? worldHandTemplate;
    public RectTransform? uiHand;
    public TutorialPopout uiPopout = new();
    public GameObject? worldHand;
    public Button[] upgradeButtons = Array.Empty<Button>();
    public Routine? worldHandRoutine;
    public Routine? uiHandRoutine;
    public int moveIndex = -1;
    public bool requestSwallow;

    static readonly Vec3 HandDown = new(0f, -0.5f, 0f);
    static readonly Vec2 UiHandHigh = new(0f, 250f);
    static readonly Vec2 UiHandLow = new(0f, 200f);

    // The saved step, read once per scene: the timed parts of play ask every frame.
    int? value;

    /// <summary>The saved step: 0 movement, 1 upgrades, 2 done (absent reads 0).</summary>
    public int TutorialValue
    {
        get => value ??= Runtime.Require().Services.Settings.GetInt(TUTORIAL_VALUE);
        set
        {
            this.value = value;
            Runtime.Require().Services.Settings.SetInt(TUTORIAL_VALUE, value);
        }
    }

    public bool IsCompleted => TutorialValue == 2;

    /// <summary>Whether the tutorial is behind the player; a level without the tutorial counts it as done.</summary>
    public static bool Completed()
    {
        var tutorial = instance;
        return tutorial == null || tutorial.IsCompleted;
    }

    /// <summary>
    /// Whether the first screen of this level is the tutorial's: only level 1 runs it, any other
    /// level marks it completed at its start.
    /// </summary>
    public bool RunsOn(int levelNumber) => !IsCompleted && levelNumber == 1;

    public bool MoveButtonIndexCompleted => moveIndex >= upgradeButtons.Length - 1;

    protected override void OnStart()
    {
        if (IsCompleted) return;
        if (GameManager.LevelIndex() == 1)
        {
            var gm = GameManager.instance;
            if (gm != null) gm.isPlaymode = true;
            if (TutorialValue == 0)
            {
                TimerManager.LevelStarted();
                LoadWorld();
            }
            else if (TutorialValue == 1) LoadUpgrade();
            return;
        }
        TutorialValue = 2;
        Log.Info("Tutorial Fix - Wrong scene.");
    }

    public void LoadWorld()
    {
        Log.Info("Tutorial: movement step");
        SetBackButton(false);
        if (worldHandTemplate != null)
        {
            worldHand = SceneObjects.InstantiateTemplate(worldHandTemplate, worldHandTemplate.Name, Vec3.Zero, Vec3.Zero, null, false);
            worldHand.SetActive(true);
        }
        ShowPopout(MoveText);
        if (worldHand != null) worldHandRoutine = StartRoutine(WorldHandMove(HandDown));
        requestSwallow = true;
    }

    IEnumerator WorldHandMove(Vec3 target)
    {
        var hand = worldHand;
        if (!Exists(hand)) yield break;
        var t = hand!.Transform;
        var start = t.LocalPosition;
        float i = 0f;
        while (i < 1f)
        {
            i += 2f * Time.DeltaTime;
            t.LocalPosition = start + (target - start) * Math.Min(i, 1f);
            yield return null;
            if (!Exists(hand)) yield break;
        }
        t.LocalPosition = target;
        worldHandRoutine = StartRoutine(WorldHandMove(target == HandDown ? Vec3.Zero : HandDown));
    }

    /// <summary>Every movement input while the tutorial runs comes here; only the first one counts.</summary>
    public void LoadSwallow()
    {
        if (!requestSwallow || TutorialValue == 1) return;
        TutorialValue = 1;
        StartRoutine(Invoker.WaitAndInvoke(() =>
        {
            StopRoutine(worldHandRoutine);
            if (worldHand != null) Destroy(worldHand);
            worldHand = null;
            ShowPopout(SwallowText);
        }, 0.25f));
        StartRoutine(Invoker.WaitAndInvoke(() =>
        {
            HidePopout();
            SetBackButton(true);
        }, 5f));
    }

    public void LoadUpgrade()
    {
        Log.Info("Tutorial: upgrade step");
        var levels = GameManager.instance?.hole?.levels;
        levels?.RestartUpgrades();
        var presets = levels?.GetUpgrades() ?? Array.Empty<HoleUpgradePreset>();
        float coins = 0f;
        for (int i = 0; i < presets.Length; i++) coins += presets[i].Cost(0);
        GameManager.instance?.hole?.inventory?.SetCoin(coins);

        var panels = ScreenManager.instance?.GetScreen<UpgradeScreen>(ScreenType.Upgrade)?.GetUpgradePanels();
        upgradeButtons = new Button[presets.Length];
        for (int i = 0; i < upgradeButtons.Length && panels != null && i < panels.Count; i++)
            upgradeButtons[i] = panels[i].upgradeButton!;
        for (int i = 0; i < upgradeButtons.Length; i++)
            if (upgradeButtons[i] != null) upgradeButtons[i].interactable = false;
        SetPlayButton(false);
        ShowPopout(UpgradeText);
        if (uiHand != null)
        {
            uiHand.Transform.SetAsLastSibling();
            uiHand.GameObject.SetActive(true);
        }
        MoveHand();
    }

    public void MoveHand()
    {
        moveIndex++;
        for (int i = 0; i < upgradeButtons.Length; i++)
            if (upgradeButtons[i] != null) upgradeButtons[i].interactable = i == moveIndex;
        if (uiHand == null || moveIndex < 0 || moveIndex >= upgradeButtons.Length || upgradeButtons[moveIndex] == null) return;
        var button = upgradeButtons[moveIndex];
        uiHand.Transform.SetParent(button.Transform, false);
        var size = RectTransform.Of(button.GameObject).Size;
        uiHand.anchorMin = uiHand.anchorMax = new Vec2(0.5f, 0.5f);
        uiHand.sizeDelta = size;
        StopRoutine(uiHandRoutine);
        uiHandRoutine = StartRoutine(UiHandMove(UiHandLow, UiHandHigh));
    }

    IEnumerator UiHandMove(Vec2 destination, Vec2 start)
    {
        var hand = uiHand;
        if (hand == null) yield break;
        hand.anchoredPosition = start;
        float i = 0f;
        while (i < 1f)
        {
            i += 2f * Time.DeltaTime;
            hand.anchoredPosition = start + (destination - start) * Math.Min(i, 1f);
            yield return null;
        }
        hand.anchoredPosition = destination;
        uiHandRoutine = StartRoutine(UiHandMove(start, destination));
    }

    public void OnComplete()
    {
        Log.Info("Tutorial completed");
        TutorialValue = 2;
        for (int i = 0; i < upgradeButtons.Length; i++)
            if (upgradeButtons[i] != null) upgradeButtons[i].interactable = true;
        SetPlayButton(true);
        HidePopout();
        StopRoutine(uiHandRoutine);
        if (uiHand != null)
        {
            uiHand.Transform.SetParent(Transform, false);
            uiHand.GameObject.SetActive(false);
        }
    }

    void ShowPopout(string text)
    {
        uiPopout.SetText(text);
        uiPopout.SetField(true);
    }

    void HidePopout()
    {
        uiPopout.SetField(false);
        uiPopout.SetText("");
    }

    void SetBackButton(bool value) => gameplayCanvas?.Transform.Find("Buttons/Back Button")?.GameObject.SetActive(value);

    void SetPlayButton(bool value) => upgradeCanvas?.Transform.Find("Play Button")?.GameObject.SetActive(value);
}
