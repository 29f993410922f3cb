namespace Sinkhole.Game.Core;

/// <summary>
/// Base of every manager: one static access point per manager type. The creation hook registers the
/// manager; before that (or after it was destroyed) the access point finds it by a type search.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? _instance;
    // The world the stored manager lives in; a manager of a world that is no longer running counts as gone.
    static Runtime? _instanceWorld;

    public static T? instance
    {
        get
        {
            var world = Runtime.Current;
            if (world == null) return null;
            if (_instanceWorld == world && Exists(_instance) && Exists(_instance!.GameObject)) return _instance;

            _instance = null;
            _instanceWorld = null;
            var found = FindObjectsOfTypeAll<T>();
            for (int i = 0; i < found.Count; i++)
            {
                var scene = found[i].GameObject.Scene;
                // Templates belong to no scene and must never answer for a live manager.
                if (scene == null || !scene.IsLoaded || string.IsNullOrEmpty(scene.Name)) continue;
                _instance = found[i];
                _instanceWorld = world;
                return _instance;
            }
            return null;
        }
    }

    protected override void OnCreate()
    {
        // A later manager simply takes the slot over; nobody checks for a second one.
        _instance = (T)this;
        _instanceWorld = Runtime.Current;
    }
}
