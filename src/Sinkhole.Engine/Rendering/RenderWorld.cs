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
}
