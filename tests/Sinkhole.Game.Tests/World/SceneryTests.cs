/*
 * Loads the library's scenes one after another in a single ContentWorld and inspects the scenery
 * root of each level. Scenes whose name ends in Yard, and those without a LevelHole, are passed
 * over. For the rest it looks for colliders, bodies, shadow casters and renderers whose world box,
 * from WorldBox, overlaps the field. Findings gather in a list, so one run reports the problems of
 * all levels together, while a scene that fails to load ends the test at once.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.World;

/// <summary>The scenery round each level is drawn only: it must never reach into the field or take part in play.</summary>
public class SceneryTests
{
    [Fact]
    public void Every_level_stands_in_scenery_that_stays_out_of_the_field_and_out_of_play()
    {
        var w = new ContentWorld();
        var problems = new List<string>();
        int levels = 0;
        foreach (var scene in w.library.SceneNames.ToList())
        {
            if (scene.EndsWith("Yard", StringComparison.Ordinal)) continue; // the authors' test grounds
            Assert.True(w.rt.LoadSceneNow(scene), string.Join("\n", w.Lines(LogKind.Error)));
            var ground = EngineObject.FindObjectOfType<LevelHole>();
            if (ground == null) continue; // not a level
            levels++;
            var scenery = w.rt.ActiveScene.Roots.FirstOrDefault(g => g.Name.EndsWith(" Scenery", StringComparison.Ordinal));
            if (scenery == null)
            {
                problems.Add($"{scene}: no scenery");
                continue;
            }
            if (scenery.GetComponentsInChildren<Collider>(true).Count > 0 || scenery.GetComponentsInChildren<Body>(true).Count > 0)
                problems.Add($"{scene}: its scenery has colliders or bodies");
            // worldSize serves as half the field's side: the field runs from -half to half on X
            // and Z, centred on the origin.
            float half = ground.worldSize;
            foreach (var r in scenery.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.castShadows) problems.Add($"{scene}: {r.GameObject.Name} casts a shadow onto the field");
                var (min, max) = WorldBox(r);
                // Touching the field's edge is fine (a trim round it); reaching over it is not.
                const float touch = 0.01f;
                // The boxes overlap only if they do so on both axes and the top is above the
                // ground. With half = 10, a fence from X 10 to 12 passes because 10 is not below
                // 9.99, while one starting at 9.9 can be reported. Height has no upper limit, so a
                // branch hanging over the field counts too.
                if (max.Y > 0f && min.X < half - touch && max.X > -half + touch && min.Z < half - touch && max.Z > -half + touch)
                    problems.Add($"{scene}: {r.GameObject.Name} reaches into the field ({min} to {max})");
            }
        }
        // Without this minimum, a library that yielded no levels would leave the list empty and
        // the test would pass having checked nothing.
        Assert.True(levels >= 30, $"only {levels} levels found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The renderer's shape as a box in world axes.</summary>
    static (Vec3 min, Vec3 max) WorldBox(MeshRenderer r)
    {
        Vec3 lo, hi;
        if (r.shape != null)
        {
            var mesh = ModelShapeMesher.Build(r.shape);
            (lo, hi) = mesh.Bounds();
            mesh.Dispose();
        }
        else
        {
            // Cylinders and capsules are two units tall, so their half height is 1; the other
            // primitives get a unit cube.
            var h = new Vec3(0.5f, r.primitive is PrimitiveKind.Cylinder or PrimitiveKind.Capsule ? 1f : 0.5f, 0.5f);
            (lo, hi) = (-h, h);
        }
        var m = r.Transform.LocalToWorld;
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            // The three bits of c pick low or high for X, Y and Z, which visits all eight corners:
            // c = 5 gives hi.X, lo.Y, hi.Z. Two opposite corners would not do, because under a
            // rotation others may reach further out.
            var p = Vec3.Transform(new Vec3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return (min, max);
    }
}
