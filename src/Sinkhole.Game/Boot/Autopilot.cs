using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Powers;
using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Boot;

/// <summary>
/// Plays like a person with one finger, through the same pointer entry point the mouse uses: it
/// taps the screens' buttons and, in play, presses on the joystick's area and drags towards the
/// nearest food still listed (with no food in sight it sweeps the open area row by row). It only
/// looks at the game to decide where to tap; every action is a pointer event. It knows what a
/// player learns: keys open more food (so they come first), a power box is worth a detour, the
/// gold boy is worth chasing, a frozen stack falls once its freezer is swallowed, a battery is worth
/// most when the tank runs low, a piece wider than the opening can wait until the hole has grown,
/// and bombs are never food: it steers round them, and keeps well clear of the deadly ones.
///
/// On the start and upgrade screens it buys energy while it can afford it, then the cheapest other
/// upgrade it can afford (ties: speed, size, magnet, income), then presses play; while the tutorial's
/// hand points at an upgrade button it presses that one. In the tutorial's first step it simply drags. On the victory
/// screen it claims the roulette when its button takes taps, else waits for continue. Out of energy
/// it revives through the ad once per level when the ad is offered (not while the tutorial runs: the
/// restart brings the tutorial's free upgrades), else waits for continue. It
/// closes a shown ad in the window once the ad lets it (a rewarded one after it has paid).
/// </summary>
public sealed class Autopilot
{
    /// <summary>How long a person would take to react to a screen that just appeared.</summary>
    public const float PlayDelay = 0.5f;
    /// <summary>Time between two taps on a screen.</summary>
    public const float TapInterval = 0.3f;
    /// <summary>A target not swallowed in this time is left alone for a while (stuck on a wall, say).</summary>
    public const float GiveUpAfter = 12f;
    public const float SkipFor = 30f;

    static readonly HoleUpgradeType[] BuyOrder =
    {
        HoleUpgradeType.Energy, HoleUpgradeType.MoveSpeed, HoleUpgradeType.Scale, HoleUpgradeType.Magnet, HoleUpgradeType.Income,
    };

    /// <summary>How far past the opening's edge a bomb is kept (deadly ones twice as far).</summary>
    public const float BombClearance = 1.2f;

    readonly Dictionary<Food, float> skipUntil = new();
    readonly List<Food> extras = new();
    readonly List<Bomb> bombs = new();
    readonly List<FoodKey> keys = new();
    readonly HashSet<Body> frozen = new();
    readonly List<FoodFreezer> freezers = new();
    readonly List<Vec3> sweep = new();
    Scene? scene;
    ScreenType screen = ScreenType.None;
    float screenSince;
    float nextTap;
    int revivedOnLevel = -1;
    bool pressed;
    Vec2 pressAt;
    Food? target;
    float targetSince;
    int sweepIndex;

    public static Autopilot Attach(Runtime world)
    {
        var pilot = new Autopilot();
        world.BeforeFrame += pilot.Step;
        return pilot;
    }

    /// <summary>The food it is heading for, if any (tests and the log).</summary>
    public Food? Target => target;

    /// <summary>Upgrades bought in the run (the log and the figures).</summary>
    public int UpgradesBought { get; private set; }

    void Step()
    {
        if (CloseShownAd()) return;
        var gm = GameManager.instance;
        if (gm == null)
        {
            Release();
            return;
        }
        if (gm.GameObject.Scene != scene) NewLevel(gm.GameObject.Scene);

        var screens = ScreenManager.instance;
        var now = screens?.CurrentScreen() ?? ScreenType.Gameplay;
        if (now != screen)
        {
            screen = now;
            screenSince = Time.GameTime;
        }
        if (screen != ScreenType.Gameplay) Release();
        if (screens != null && screen != ScreenType.Gameplay && !Ready()) return;

        switch (screen)
        {
            case ScreenType.Start:
                OnUpgradeScreen(screens!.GetScreen<StartScreen>(ScreenType.Start)?.upgradePanels,
                    screens.GetScreen<StartScreen>(ScreenType.Start)?.startButton);
                break;
            case ScreenType.Upgrade:
                OnUpgradeScreen(screens!.GetScreen<UpgradeScreen>(ScreenType.Upgrade)?.upgradePanels,
                    screens.GetScreen<UpgradeScreen>(ScreenType.Upgrade)?.startButton);
                break;
            case ScreenType.Victory:
                var victory = screens!.GetScreen<VictoryScreen>(ScreenType.Victory);
                if (!Tap(victory?.spinRouletteButton)) Tap(victory?.continueButton);
                break;
            case ScreenType.OutOfEnergy:
                var energy = screens!.GetScreen<OutOfEnergyScreen>(ScreenType.OutOfEnergy);
                int level = GameManager.LevelIndex();
                // During the tutorial a restart is worth more than half a tank: it brings the free upgrades.
                bool tutorial = !TutorialManager.Completed();
                if (!tutorial && revivedOnLevel != level && Tap(energy?.watchADButton)) revivedOnLevel = level;
                else Tap(energy?.continueButton);
                break;
            case ScreenType.Settings:
                Tap(screens!.GetScreen<SettingsScreen>(ScreenType.Settings)?.backButton);
                break;
            case ScreenType.Gameplay:
                Steer(gm);
                break;
        }
    }

    bool Ready() => Time.GameTime - screenSince >= PlayDelay && Time.GameTime >= nextTap;

    void OnUpgradeScreen(List<UpgradePanel>? panels, Button? play)
    {
        // The tutorial's hand shows the one button to press.
        var pointed = TutorialButton();
        if (pointed != null)
        {
            if (Tap(pointed)) UpgradesBought++;
            return;
        }
        var buy = CheapestAffordable(panels);
        if (buy != null && Tap(buy.upgradeButton))
        {
            UpgradesBought++;
            return;
        }
        Tap(play);
    }

    /// <summary>The button the tutorial's hand points at while it leads through the upgrades, if it does.</summary>
    static Button? TutorialButton()
    {
        var hand = TutorialManager.instance?.uiHand;
        if (hand == null || !hand.GameObject.ActiveInHierarchy) return null;
        return hand.Transform.Parent?.GameObject.GetComponent<Button>();
    }

    static UpgradePanel? CheapestAffordable(List<UpgradePanel>? panels)
    {
        if (panels == null) return null;
        UpgradePanel? best = null;
        float bestCost = float.MaxValue;
        int bestRank = int.MaxValue;
        for (int i = 0; i < panels.Count; i++)
        {
            var preset = panels[i].preset;
            if (preset == null || preset.IsMaxLevel() || !preset.CanAfford()) continue;
            float cost = preset.CurrentCost();
            int rank = Array.IndexOf(BuyOrder, preset.upgradeType);
            if (rank < 0) rank = BuyOrder.Length;
            // A longer tank first: it is what ends an attempt.
            if (preset.upgradeType == HoleUpgradeType.Energy) cost = -1f;
            if (cost < bestCost || (cost == bestCost && rank < bestRank))
            {
                best = panels[i];
                bestCost = cost;
                bestRank = rank;
            }
        }
        return best;
    }

    /// <summary>Taps the middle of a button that is on screen and takes taps; false when it does not.</summary>
    bool Tap(Button? button)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        UIInput.Click(UIInput.CenterOf(button.GameObject));
        nextTap = Time.GameTime + TapInterval;
        return true;
    }

    /// <summary>A shown ad covers everything: in the window the pilot closes it when it may; headless it ends by itself.</summary>
    bool CloseShownAd()
    {
        if (Runtime.Require().Services.Ads is not SimulatedAdNetwork network || network.Overlay is not { IsOpen: true } ad) return false;
        Release();
        if (network.Headless) return true;
        bool done = ad.Format == AdFormat.Rewarded ? ad.Remaining <= 0f : ad.CanClose;
        var close = done ? GameObject.Find(AdScreensCloseButton) : null;
        if (close != null && Time.GameTime >= nextTap)
        {
            UIInput.Click(UIInput.CenterOf(close));
            nextTap = Time.GameTime + TapInterval;
        }
        return true;
    }

    /// <summary>The close button the window puts on a shown ad.</summary>
    const string AdScreensCloseButton = "Ad Close Button";

    void NewLevel(Scene? newScene)
    {
        scene = newScene;
        screen = ScreenType.None;
        skipUntil.Clear();
        crowdNear.Clear();
        crowdAge = 0;
        sweep.Clear();
        sweepIndex = 0;
        target = null;
        Release();
    }

    void Steer(GameManager gm)
    {
        if (!gm.isPlaymode || gm.hole == null)
        {
            Release();
            return;
        }
        var holePos = gm.hole.Transform.Position;
        var goal = ChooseGoal(gm, holePos);
        var offset = new Vec2(goal.X - holePos.X, goal.Z - holePos.Z);
        if (offset.LengthSquared() < 1e-4f)
        {
            Release();
            return;
        }
        var direction = Vec2.Normalize(offset) + AvoidBombs(holePos, gm.hole);
        if (direction.LengthSquared() < 1e-4f) direction = new Vec2(-offset.Y, offset.X);
        Drag(Vec2.Normalize(direction));
    }

    /// <summary>A push away from every bomb close to the opening, stronger the closer it is.</summary>
    Vec2 AvoidBombs(Vec3 holePos, Hole hole)
    {
        float radius = (hole.size?.CurrentSize() ?? 1f) * OpeningRadius;
        var push = Vec2.Zero;
        EngineObject.FindObjectsOfTypeAll(bombs);
        for (int i = 0; i < bombs.Count; i++)
        {
            var bomb = bombs[i];
            if (bomb.IsGone || !bomb.Enabled || bomb.GameObject.Scene == null || !bomb.GameObject.ActiveInHierarchy) continue;
            var p = bomb.Transform.Position;
            if (p.Y > 1.5f || p.Y < -0.5f) continue; // still falling in, or already gone under
            float keep = radius + BombClearance * (bomb is DeadlyBomb ? 2f : 1f);
            var away = new Vec2(holePos.X - p.X, holePos.Z - p.Z);
            float d = away.Length();
            if (d >= keep || d < 1e-4f) continue;
            push += away / d * (3f * (keep - d) / keep);
        }
        bombs.Clear();
        return push;
    }

    Vec3 ChooseGoal(GameManager gm, Vec3 holePos)
    {
        float now = Time.GameTime;
        if (target != null && (!Listed(gm, target) || now - targetSince > GiveUpAfter))
        {
            if (Listed(gm, target)) skipUntil[target] = now + SkipFor;
            target = null;
        }
        var nearest = Nearest(gm, holePos, now);
        if (nearest != target)
        {
            target = nearest;
            targetSince = now;
        }
        return target != null ? target.Transform.Position : NextSweepPoint(holePos);
    }

    bool Listed(GameManager gm, Food food) =>
        EngineObject.Exists(food) && food.Enabled && food.GameObject.ActiveInHierarchy
        && (Holds(gm.foodLists, food) || Holds(extras, food));

    // A plain walk by reference: the level's list runs to hundreds and is asked every frame.
    static bool Holds(List<Food> list, Food food)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], food)) return true;
        return false;
    }

    /// <summary>What is worth taking besides the listed food: keys while the gate is shut, power boxes.</summary>
    void GatherExtras(GameManager gm)
    {
        extras.Clear();
        var gate = LevelManager.instance?.gate;
        if (gate != null && !gate.IsOpen)
        {
            EngineObject.FindObjectsOfTypeAll(keys);
            for (int i = 0; i < keys.Count; i++)
                if (keys[i].GameObject.Scene == gm.GameObject.Scene && keys[i].eatable) extras.Add(keys[i]);
            keys.Clear();
        }
        // Blocks a freezer still holds hang where they are: the freezer comes first.
        frozen.Clear();
        EngineObject.FindObjectsOfTypeAll(freezers);
        for (int i = 0; i < freezers.Count; i++)
        {
            var freezer = freezers[i];
            if (freezer.GameObject.Scene != gm.GameObject.Scene || !freezer.eatable) continue;
            for (int k = 0; k < freezer.targets.Length; k++)
                if (freezer.targets[k] is { } body && body.isKinematic) frozen.Add(body);
        }
        freezers.Clear();
        var powers = PowerManager.instance;
        if (powers != null)
            for (int i = 0; i < powers.createdBoxes.Count; i++)
                if (EngineObject.Exists(powers.createdBoxes[i])) extras.Add(powers.createdBoxes[i]);
    }

    /// <summary>
    /// Keys and power boxes look nearer than they are, the gold boy too; bombs are never food. A
    /// battery is saved for when the tank runs low (taken full, most of it would spill over) and
    /// then looks nearest of all.
    /// </summary>
    public static float Weight(Food food, float tankLeft) => food switch
    {
        Bomb => float.PositiveInfinity,
        FoodBattery => tankLeft < LowTank ? 0.1f : tankLeft > FullTank ? 6f : 1f,
        FoodKey => 0.15f,
        FoodFreezer => 0.3f,
        PowerBox => 0.3f,
        GoldBoy => 0.4f,
        _ => 1f,
    };

    /// <summary>Below this share of the tank a battery is worth a detour; above the other it is left for later.</summary>
    public const float LowTank = 0.4f, FullTank = 0.6f;

    /// <summary>The share of the tank left; half a tank where it never drains, so a battery is plain food.</summary>
    static float TankLeft(Hole? hole)
    {
        var energy = hole?.energy;
        if (energy == null || energy.consumeEnergy <= 0f || energy.maxEnergy <= 0f) return 0.5f;
        return energy.currentEnergy / energy.maxEnergy;
    }

    Food? Nearest(GameManager gm, Vec3 from, float now)
    {
        Food? best = null;
        float bestDistance = float.MaxValue;
        GatherExtras(gm);
        var open = LevelManager.instance?.Border;
        var list = CrowdNear(gm.foodLists, from);
        float tankLeft = TankLeft(gm.hole);
        float opening = 2f * OpeningRadius * (gm.hole?.size?.CurrentSize() ?? 1f);
        int total = list.Count + extras.Count;
        bool boundsRead = false, passedOver = false;
        for (int i = 0; i < total; i++)
        {
            var food = i < list.Count ? list[i] : extras[i - list.Count];
            if (!EngineObject.Exists(food)) continue;
            var p = food.Transform.Position;
            float d = FlatDistanceSquared(p, from);
            // In a yard of thousands most pieces are far off: one that loses even at the lightest
            // weight and the target's discount is passed over before anything else is asked of it.
            if (!(d * LightestFactor < bestDistance))
            {
                passedOver = true;
                continue;
            }
            if (food is Bomb) continue;
            if (!food.Enabled || !food.GameObject.ActiveInHierarchy) continue;
            if (skipUntil.TryGetValue(food, out var until) && until > now) continue;
            // Keep the current target unless another is clearly closer, so the hole does not dither.
            if (food == target) d *= 0.8f;
            d *= Weight(food, tankLeft);
            // Food behind a shut gate is out of reach for now.
            bool shut = open != null && !open.InRange(p);
            bool held = food.rBody != null && frozen.Contains(food.rBody);
            // The footprint is the dear part: a piece that loses even as a fit is passed over unmeasured
            // (the factors below only grow the distance, in the same order either way).
            float asFit = d;
            if (shut) asFit *= 25f;
            if (held) asFit *= 25f;
            if (!(asFit < bestDistance))
            {
                if (!boundsRead) boundsRead = ReadsBounds(food);
                continue;
            }
            // A piece wider than the opening waits until the hole has grown.
            if (!Fits(food, opening, ref boundsRead))
            {
                d *= 9f;
                if (shut) d *= 25f;
                if (held) d *= 25f;
            }
            else d = asFit;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = food;
            }
        }
        if (!boundsRead && passedOver) boundsRead = ReadAnyBounds(list, now) || ReadAnyBounds(extras, now);
        return best;
    }

    /// <summary>From this many listed pieces on (a stress yard, never a level of the game) only the nearest few are weighed each frame.</summary>
    public const int CrowdSize = 2000;
    /// <summary>How many of a crowd's pieces, the nearest the hole, are weighed between two looks over the whole crowd.</summary>
    public const int CrowdKept = 512;
    /// <summary>Frames between two looks over a whole crowd; sooner when the hole has gone far or the kept pieces are gone.</summary>
    const int CrowdRefresh = 30;
    const float CrowdDrift = 3f;

    readonly List<Food> crowdNear = new();
    float[] crowdDistance = Array.Empty<float>(), crowdSelect = Array.Empty<float>();
    int crowdAge;
    Vec3 crowdFrom;

    /// <summary>
    /// The pieces to weigh this frame: the whole list, or in a crowd the ones nearest the hole when
    /// the crowd was last looked over (in the list's order, so ties go the same way).
    /// </summary>
    List<Food> CrowdNear(List<Food> all, Vec3 from)
    {
        if (all.Count < CrowdSize)
        {
            crowdNear.Clear();
            crowdAge = 0;
            return all;
        }
        float dx = from.X - crowdFrom.X, dz = from.Z - crowdFrom.Z;
        if (crowdAge > 0 && dx * dx + dz * dz < CrowdDrift * CrowdDrift && AnyLeft())
        {
            crowdAge--;
            return crowdNear;
        }
        crowdAge = CrowdRefresh;
        crowdFrom = from;
        crowdNear.Clear();
        if (crowdDistance.Length < all.Count) crowdDistance = new float[Math.Max(all.Count, 2 * crowdDistance.Length)];
        if (crowdSelect.Length < all.Count) crowdSelect = new float[crowdDistance.Length];
        for (int i = 0; i < all.Count; i++)
            crowdDistance[i] = EngineObject.Exists(all[i]) ? FlatDistanceSquared(all[i].Transform.Position, from) : float.MaxValue;
        // The selection reorders what it is given: it works on a copy, and the pieces are taken in the list's order.
        Array.Copy(crowdDistance, crowdSelect, all.Count);
        float limit = KthSmallest(crowdSelect, all.Count, CrowdKept);
        for (int i = 0; i < all.Count; i++)
            if (crowdDistance[i] != float.MaxValue && crowdDistance[i] <= limit) crowdNear.Add(all[i]);
        return crowdNear;
    }

    /// <summary>The squared distance between two places seen from above (height left out).</summary>
    static float FlatDistanceSquared(Vec3 a, Vec3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

    bool AnyLeft()
    {
        for (int i = 0; i < crowdNear.Count; i++)
            if (EngineObject.Exists(crowdNear[i]) && crowdNear[i].Enabled) return true;
        return false;
    }

    /// <summary>The <paramref name="k"/>-th smallest of the first <paramref name="count"/> values (reordering them); the largest when k ≥ count.</summary>
    public static float KthSmallest(float[] values, int count, int k)
    {
        if (count == 0) return float.MaxValue;
        int target = Math.Min(k, count) - 1;
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            float pivot = values[(lo + hi) >>> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (values[i] < pivot) i++;
                while (values[j] > pivot) j--;
                if (i <= j)
                {
                    (values[i], values[j]) = (values[j], values[i]);
                    i++;
                    j--;
                }
            }
            if (target <= j) hi = j;
            else if (target >= i) lo = i;
            else break;
        }
        return values[target];
    }

    /// <summary>
    /// Below the lightest weight times the target's discount (0.1 × 0.8), with room for rounding: no
    /// piece's weighed distance is smaller than its plain one times this.
    /// </summary>
    const float LightestFactor = 0.07f;

    /// <summary>The footprint read a full pass would have made, when every piece it would have measured was passed over.</summary>
    bool ReadAnyBounds(List<Food> foods, float now)
    {
        for (int i = 0; i < foods.Count; i++)
        {
            var food = foods[i];
            if (food is Bomb || !EngineObject.Exists(food) || !food.Enabled || !food.GameObject.ActiveInHierarchy) continue;
            if (skipUntil.TryGetValue(food, out var until) && until > now) continue;
            if (ReadsBounds(food)) return true;
        }
        return false;
    }

    /// <summary>The opening's radius at size 1, as it looks on the ground.</summary>
    public const float OpeningRadius = 0.75f;

    /// <summary>
    /// Reading a collider's bounds first brings the physics world's waiting attachments in; a pass
    /// that skips the footprint still does that once, as measuring every piece would.
    /// </summary>
    static bool ReadsBounds(Food food)
    {
        var collider = food.GetComponent<Collider>();
        if (collider == null || !collider.IsActiveAndEnabled) return false;
        _ = collider.bounds;
        return true;
    }

    /// <summary>Whether the piece's footprint, at its widest, passes the opening of the given width.</summary>
    static bool Fits(Food food, float opening, ref bool boundsRead)
    {
        var collider = food.GetComponent<Collider>();
        if (collider == null) return true;
        boundsRead |= collider.IsActiveAndEnabled;
        var (min, max) = collider.bounds;
        return Math.Max(max.X - min.X, max.Z - min.Z) <= opening;
    }

    Vec3 NextSweepPoint(Vec3 holePos)
    {
        if (sweep.Count == 0) BuildSweep();
        if (sweep.Count == 0) return holePos;
        var p = sweep[sweepIndex];
        if (new Vec2(p.X - holePos.X, p.Z - holePos.Z).Length() < 0.5f) sweepIndex = (sweepIndex + 1) % sweep.Count;
        return sweep[sweepIndex];
    }

    /// <summary>Rows across the open area, back to front and back again.</summary>
    void BuildSweep()
    {
        var border = LevelManager.instance?.Border;
        if (border == null) return;
        const float inset = 1f, row = 1.5f;
        float x0 = border.width.X + inset, x1 = border.width.Y - inset;
        bool leftToRight = true;
        for (float z = border.height.X + inset; z <= border.height.Y - inset; z += row)
        {
            sweep.Add(new Vec3(leftToRight ? x0 : x1, 0f, z));
            sweep.Add(new Vec3(leftToRight ? x1 : x0, 0f, z));
            leftToRight = !leftToRight;
        }
    }

    /// <summary>Holds the finger down on the lower part of the screen and drags it the way to go.</summary>
    void Drag(Vec2 direction)
    {
        if (!pressed)
        {
            pressAt = new Vec2(Screen.Width * 0.5f, Screen.Height * 0.3f);
            UIInput.PointerDown(pressAt);
            pressed = true;
        }
        float reach = 0.25f * Math.Min(Screen.Width, Screen.Height);
        UIInput.PointerMove(pressAt + direction * reach);
    }

    void Release()
    {
        if (!pressed) return;
        UIInput.PointerUp(pressAt);
        pressed = false;
    }
}
