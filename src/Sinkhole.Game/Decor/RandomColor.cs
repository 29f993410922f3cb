/*
 * At creation, writes one randomly drawn palette entry into the target renderer's material, then
 * restores the object's queue overrides; the edit hook looks for a renderer only where none is
 * assigned.
 */
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>Gives the object one colour picked at random from a palette when it is created.</summary>
public class RandomColor : Component
{
    public Renderer? rendererTarget;
    public bool use;
    public Color[] colors =
    {
        new(0f, 0.6588235f, 1f, 1f),
        new(0.6117647f, 0.5333334f, 1f, 1f),
        new(0.9843137f, 0.772549f, 0.1921569f, 1f),
        new(0.2980392f, 0.8196079f, 0.2156863f, 1f),
        new(0.9098039f, 0.254902f, 0.09411765f, 1f),
    };

    protected override void OnEdited() => rendererTarget ??= DecorTargets.FirstRenderer(GameObject);

    protected override void OnCreate()
    {
        if (!use || rendererTarget == null || colors.Length == 0) return;
        rendererTarget.material.color = colors[Rng.Range(0, colors.Length)];
        // Must follow the colour write, which replaces the material and would lose a queue set
        // before it.
        DecorTargets.ReapplyRenderQueues(GameObject);
    }
}
