using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Boot;

/// <summary>
/// Plays like a person with one finger: it presses on the joystick's input area and drags towards
/// the nearest food still listed, through the same pointer entry point the mouse uses. With no food
/// in sight it sweeps the open area row by row.
/// </summary>
public sealed class Autopilot
{
    /// <summary>How long a person would take to press play after the level appears.</summary>
    public const float PlayDelay = 0.5f;
    /// <summary>A target not swallowed in this time is left alone for a while (stuck on a wall, say).</summary>
    public const float GiveUpAfter = 12f;
    public const float SkipFor = 30f;

    readonly Dictionary<Food, float> skipUntil = new();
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
        Drag(Vec2.Normalize(offset));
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

    static bool Listed(GameManager gm, Food food) =>
        EngineObject.Exists(food) && food.Enabled && food.GameObject.ActiveInHierarchy && gm.foodLists.Contains(food);

    Food? Nearest(GameManager gm, Vec3 from, float now)
    {
        Food? best = null;
        float bestDistance = float.MaxValue;
        var list = gm.foodLists;
        for (int i = 0; i < list.Count; i++)
        {
            var food = list[i];
            if (!EngineObject.Exists(food) || !food.Enabled || !food.GameObject.ActiveInHierarchy) continue;
            if (skipUntil.TryGetValue(food, out var until) && until > now) continue;
            var p = food.Transform.Position;
            float d = (p.X - from.X) * (p.X - from.X) + (p.Z - from.Z) * (p.Z - from.Z);
            // Keep the current target unless another is clearly closer, so the hole does not dither.
            if (food == target) d *= 0.8f;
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
