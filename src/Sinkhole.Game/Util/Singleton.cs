namespace Sinkhole.Game.Util;

/// <summary>
/// Base of every manager: one static access point per manager type. The creation hook registers the
/// manager; before that (or after it was destroyed) the access point finds it by a type search.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? _instance;
    // The world the stored manager lives in; a manager of a world that is no longer running counts as gone.
    static Runtime? _instanceWorld;
    // Reused by the search, which may run every access while no manager of the type exists.
    static readonly List<T> found = new();

    public static T? instance
    {
        get
        {
            var world = Runtime.Current;
            if (world == null) return null;
            if (_instanceWorld == world && Exists(_instance) && Exists(_instance!.GameObject)) return _instance;

            _instance = null;
            _instanceWorld = null;
            found.Clear();
            FindObjectsOfTypeAll(found);
            T? result = null;
            for (int i = 0; i < found.Count; i++)
            {
                var scene = found[i].GameObject.Scene;
                // Templates belong to no scene and must never answer for a live manager.
                if (scene == null || !scene.IsLoaded || string.IsNullOrEmpty(scene.Name)) continue;
                result = found[i];
                break;
            }
            found.Clear();
            if (result == null) return null;
            _instance = result;
            _instanceWorld = world;
            return result;
        }
    }

    protected override void OnCreate()
    {
        // A later manager simply takes the slot over; nobody checks for a second one.
        _instance = (T)this;
        _instanceWorld = Runtime.Current;
    }
}
