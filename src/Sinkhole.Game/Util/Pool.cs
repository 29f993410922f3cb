namespace Sinkhole.Game.Util;

/// <summary>
/// Pre-made, inactive copies of a template under one parent. A copy is idle while its object is not
/// active in the hierarchy; the caller activates what it gets and deactivates it to give it back.
/// The pool only grows.
/// </summary>
public class Pool<T> where T : Component
{
    public T? poolTemplate;
    public int amountToPool = 5;
    public GameObject? poolParent;
    public List<T> pooledObjects = new();

    public void Initialize()
    {
        pooledObjects = new List<T>();
        for (int i = 0; i < amountToPool; i++) CreatePoolObject();
    }

    public T CreatePoolObject()
    {
        if (poolTemplate == null) throw new InvalidOperationException("pool has no template");
        var copy = SceneObjects.InstantiateTemplate(poolTemplate, poolParent?.Transform, false);
        copy.GameObject.SetActive(false);
        pooledObjects.Add(copy);
        return copy;
    }

    public T GetPoolObject()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var o = pooledObjects[i];
            if (EngineObject.Exists(o) && !o.GameObject.ActiveInHierarchy) return o;
        }
        return CreatePoolObject();
    }
}
