namespace Sinkhole.Game.Util;

/// <summary>
/// Base of every manager: one static access point per manager type. The creation hook registers the
/// manager; before that (or after it was destroyed) the access point finds it by a type search.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? cached;
    // The world the stored manager lives in; a manager of a world that is no longer running counts as gone.
    static Runtime? cachedWorld;
    // Reused by the search, which may run every access while no manager of the type exists.
    static readonly List<T> found = new();
    // A search that found nothing holds for the rest of its frame while no component joins the world:
    // a level without this manager asks for it often, and each search walks every component.
    static Runtime? missWorld;
    static int missFrame = -1, missComponents = -1;

    public static T? instance
    {
        get
        {
            var world = Runtime.Current;
            if (world == null) return null;
            if (cachedWorld == world && Exists(cached) && Exists(cached!.GameObject)) return cached;

            cached = null;
            cachedWorld = null;
            if (missWorld == world && missFrame == Time.FrameCount && missComponents == world.ComponentCount) return null;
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
            if (result == null)
            {
                missWorld = world;
                missFrame = Time.FrameCount;
                missComponents = world.ComponentCount;
                return null;
            }
            cached = result;
            cachedWorld = world;
            return result;
        }
    }

    protected override void OnCreate()
    {
        // A later manager simply takes the slot over; nobody checks for a second one.
        cached = (T)this;
        cachedWorld = Runtime.Current;
        missWorld = null;
    }
}
