/*
 * Tests a pool that copies a template component under a parent object and hands out copies that
 * are not active. The pool keeps no record of loans: callers activate a copy to claim it and
 * deactivate it to give it back, so the tests drive it purely through the active state.
 */
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public class PoolTests
{
    public class Bubble : Component { }

    static Pool<Bubble> NewPool(out GameObject parent)
    {
        // The null scene argument makes this a template instead of an object in the running scene.
        var template = new GameObject("Bubble", null).AddComponent<Bubble>();
        parent = new GameObject("Bubbles");
        var pool = new Pool<Bubble> { poolTemplate = template, amountToPool = 3, poolParent = parent };
        pool.Initialize();
        return pool;
    }

    [Fact]
    public void Initialize_makes_inactive_named_copies_under_the_parent()
    {
        _ = new UtilWorld();
        var pool = NewPool(out var parent);
        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, b =>
        {
            Assert.Equal("Bubble", b.GameObject.Name);
            Assert.Same(parent.Transform, b.Transform.Parent);
            Assert.False(b.GameObject.ActiveSelf);
            Assert.False(b.GameObject.IsTemplate);
        });
    }

    [Fact]
    public void Hands_out_idle_copies_in_order_and_grows_by_one_per_request_when_all_are_busy()
    {
        _ = new UtilWorld();
        var pool = NewPool(out _);
        for (int i = 0; i < 3; i++)
        {
            var b = pool.GetPoolObject();
            Assert.Same(pool.pooledObjects[i], b);
            Assert.False(b.GameObject.ActiveSelf); // the caller activates it
            b.GameObject.SetActive(true);
        }
        // The three copies are busy, and each new one is activated at once, so two requests must
        // add two copies: 3 + 2 = 5.
        for (int i = 0; i < 2; i++) pool.GetPoolObject().GameObject.SetActive(true);
        Assert.Equal(5, pool.pooledObjects.Count);

        pool.pooledObjects[1].GameObject.SetActive(false); // given back
        Assert.Same(pool.pooledObjects[1], pool.GetPoolObject());
    }

    [Fact]
    public void Under_an_inactive_parent_every_copy_looks_idle()
    {
        _ = new UtilWorld();
        var pool = NewPool(out var parent);
        foreach (var b in pool.pooledObjects) b.GameObject.SetActive(true);
        parent.SetActive(false);
        // Idleness is judged with the parents included: the copies are still switched on
        // themselves, yet the first is handed out twice and the pool does not grow.
        Assert.Same(pool.pooledObjects[0], pool.GetPoolObject());
        Assert.Same(pool.pooledObjects[0], pool.GetPoolObject());
        Assert.Equal(3, pool.pooledObjects.Count);
    }
}
