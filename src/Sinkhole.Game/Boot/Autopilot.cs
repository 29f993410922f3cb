using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Powers;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Boot;

/// <summary>
/// Plays like a person with one finger: it presses on the joystick's input area and drags towards
/// the nearest food still listed, through the same pointer entry point the mouse uses. With no food
/// in sight it sweeps the open area row by row. It knows what a player learns: keys open more food
/// (so they come first), a power box is worth a detour, the gold boy is worth chasing, and bombs are
/// never food: it steers round them, and keeps well clear of the deadly ones.
/// </summary>
public sealed class Autopilot
{
    /// <summary>How long a person would take to press play after the level appears.</summary>
    public const float PlayDelay = 0.5f;
    /// <summary>A target not swallowed in this time is left alone for a while (stuck on a wall, say).</summary>
    public const float GiveUpAfter = 12f;
    public const float SkipFor = 30f;

    /// <summary>How far past the opening's edge a bomb is kept (deadly ones twice as far).</summary>
    public const float BombClearance = 1.2f;

    readonly Dictionary<Food, float> skipUntil = new();
    readonly List<Food> extras = new();
    readonly List<Bomb> bombs = new();
    readonly List<Vec3> sweep = new();
    Scene? scene;
    float sceneStart;
    bool playStarted;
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

    void Step()
    {
        var gm = GameManager.instance;
        if (gm == null)
        {
            Release();
            return;
        }
        if (gm.GameObject.Scene != scene) NewLevel(gm.GameObject.Scene);

        // A fresh level begins at a touch, as for a player: the pilot touches the screen once per level
        // and holds the finger down until the level has started play.
        if (!playStarted && Time.GameTime - sceneStart >= PlayDelay)
        {
            playStarted = true;
            if (!gm.isPlaymode && gm.foodLists.Count > 0)
            {
                Drag(Vec2.Zero);
                return;
            }
        }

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
        float radius = (hole.size?.CurrentSize() ?? 1f) * 0.75f;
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

    void NewLevel(Scene? newScene)
    {
        scene = newScene;
        sceneStart = Time.GameTime;
        playStarted = false;
        skipUntil.Clear();
        sweep.Clear();
        sweepIndex = 0;
        target = null;
        Release();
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
        && (gm.foodLists.Contains(food) || extras.Contains(food));

    /// <summary>What is worth taking besides the listed food: keys while the gate is shut, power boxes.</summary>
    void GatherExtras(GameManager gm)
    {
        extras.Clear();
        var gate = LevelManager.instance?.gate;
        if (gate != null && !gate.IsOpen)
        {
            var keys = EngineObject.FindObjectsOfTypeAll<FoodKey>();
            for (int i = 0; i < keys.Count; i++)
                if (keys[i].GameObject.Scene == gm.GameObject.Scene && keys[i].eatable) extras.Add(keys[i]);
        }
        var powers = PowerManager.instance;
        if (powers != null)
            for (int i = 0; i < powers.createdBoxes.Count; i++)
                if (EngineObject.Exists(powers.createdBoxes[i])) extras.Add(powers.createdBoxes[i]);
    }

    /// <summary>Keys and power boxes look nearer than they are, the gold boy too; bombs are never food.</summary>
    static float Weight(Food food) => food switch
    {
        Bomb => float.PositiveInfinity,
        FoodKey => 0.15f,
        PowerBox => 0.3f,
        GoldBoy => 0.4f,
        _ => 1f,
    };

    Food? Nearest(GameManager gm, Vec3 from, float now)
    {
        Food? best = null;
        float bestDistance = float.MaxValue;
        GatherExtras(gm);
        var open = LevelManager.instance?.Border;
        var list = gm.foodLists;
        int total = list.Count + extras.Count;
        for (int i = 0; i < total; i++)
        {
            var food = i < list.Count ? list[i] : extras[i - list.Count];
            if (food is Bomb) continue;
            if (!EngineObject.Exists(food) || !food.Enabled || !food.GameObject.ActiveInHierarchy) continue;
            if (skipUntil.TryGetValue(food, out var until) && until > now) continue;
            var p = food.Transform.Position;
            float d = (p.X - from.X) * (p.X - from.X) + (p.Z - from.Z) * (p.Z - from.Z);
            // Keep the current target unless another is clearly closer, so the hole does not dither.
            if (food == target) d *= 0.8f;
            d *= Weight(food);
            // Food behind a shut gate is out of reach for now.
            if (open != null && !open.InRange(p)) d *= 25f;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = food;
            }
        }
        return best;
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
