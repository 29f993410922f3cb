/*
 * Writes one shared queue value to the listed renderers' materials at creation, and again when
 * DecorTargets calls Apply after a colour or texture change.
 */
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>As <see cref="SetRenderQueue"/>, for several renderers at once.</summary>
public class SetRenderQueues : Component
{
    public Renderer[]? renderers;
    public int queueValue = 1500;

    protected override void OnCreate() => Apply();

    public void Apply()
    {
        if (renderers == null) return;
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null) renderers[i].material.renderQueue = queueValue;
    }
}
