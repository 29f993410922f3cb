using System.Runtime.CompilerServices;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// What one running world has to draw: the enabled cameras, lights and renderers, each listed
/// while it is enabled on an active object, in the order they came.
/// </summary>
public sealed class RenderWorld
{
    static readonly ConditionalWeakTable<Runtime, RenderWorld> perWorld = new();
    static readonly RenderWorld detached = new();

    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Renderer> renderers = new();

    public static RenderWorld Current
    {
        get
        {
            var rt = Runtime.Current;
            return rt == null ? detached : perWorld.GetValue(rt, _ => new RenderWorld());
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>Every enabled renderer: meshes, particles, lines, trails and world texts.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>As <see cref="Add"/>: once, at the end; known to be absent while no list holds it.</summary>
    internal static void AddRenderer(List<Renderer> list, Renderer r)
    {
        if (ReferenceEquals(r.listedIn, list)) return;
        if (r.listedCount > 0)
        {
            int at = IndexOf(list, r, list.Count - 1);
            if (at >= 0)
            {
                r.listedIn = list;
                r.listedAt = at;
                return;
            }
        }
        r.listedAt = list.Count;
        list.Add(r);
        r.listedIn = list;
        r.listedCount++;
    }

    /// <summary>
    /// As List.Remove (a renderer is in a list once). Renderers only ever move towards the front of
    /// their list, so the search runs back from where this one went in.
    /// </summary>
    internal static void RemoveRenderer(List<Renderer> list, Renderer r)
    {
        if (r.listedCount == 0) return;
        int from = ReferenceEquals(r.listedIn, list) ? Math.Min(r.listedAt, list.Count - 1) : list.Count - 1;
        int i = IndexOf(list, r, from);
        if (i < 0) return;
        list.RemoveAt(i);
        r.listedCount--;
        if (ReferenceEquals(r.listedIn, list)) r.listedIn = null;
    }

    static int IndexOf(List<Renderer> list, Renderer r, int from)
    {
        for (int i = from; i >= 0; i--)
            if (ReferenceEquals(list[i], r)) return i;
        return -1;
    }
}
