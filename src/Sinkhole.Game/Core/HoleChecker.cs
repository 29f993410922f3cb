using System.Collections;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Core;

/// <summary>
/// The rim volume: an object that lingers on the rim for <see cref="checkDelay"/> seconds gets one
/// small upward push, so nothing stays balanced on the edge of the opening.
/// </summary>
public class HoleChecker : Component
{
    public float checkDelay = 1f;
    public float pushPower = 5f;
    public List<Food> currentFood = new();

    // Pushes waiting for their time, in the order they were asked for. One routine of the rim's own
    // serves them all, so food coming onto the rim makes no garbage; each waits as a delayed call would
    // (its seconds of game time, and at least until the next frame) and dies with the rim's routines.
    [NonSerialized] List<(Food food, float at, int notBeforeFrame)> due = new();
    [NonSerialized] Routine? waiting;

    protected override void OnCloned(Component original)
    {
        due = new List<(Food food, float at, int notBeforeFrame)>();
        waiting = null;
    }

    protected override void OnStart() => currentFood.Clear();

    protected override void OnTriggerEnter(Collider other) => Schedule(other);

    protected override void OnTriggerStay(Collider other) => Schedule(other);

    protected override void OnTriggerExit(Collider other)
    {
        var food = other.GameObject.GetComponent<Food>();
        if (food != null) currentFood.Remove(food);
    }

    void Schedule(Collider other)
    {
        var food = other.GameObject.GetComponent<Food>();
        if (food == null || currentFood.Contains(food)) return;
        currentFood.Add(food);
        if (!GameObject.ActiveInHierarchy) return; // an inactive rim starts no delayed call
        if (waiting == null || waiting.IsDone)
        {
            due.Clear(); // what the last routine still held died with it
            waiting = StartRoutine(PushWhenDue());
        }
        due.Add((food, Time.GameTime + checkDelay, Time.FrameCount + 1));
    }

    IEnumerator PushWhenDue()
    {
        while (true)
        {
            yield return null;
            int n = due.Count;
            for (int i = 0; i < n && i < due.Count; i++)
            {
                var (food, at, notBefore) = due[i];
                if (Time.FrameCount < notBefore || Time.GameTime < at) continue;
                due.RemoveAt(i);
                i--;
                n--;
                try { Push(food); }
                catch (Exception e) { Log.Exception(e, this); }
            }
        }
    }

    void Push(Food food)
    {
        if (!Exists(food) || !Exists(food.GameObject) || !currentFood.Contains(food)) return;
        var body = food.rBody ?? food.GetComponent<Body>();
        // One step of upward acceleration: a velocity change independent of mass, which also wakes it.
        body?.AddForce(new Vec3(0f, pushPower * Time.FixedStep, 0f), ForceMode.VelocityChange);
    }
}
