using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>Puts one material picked at random from a list on the object when it is created.</summary>
public class RandomTexture : Component
{
    public Renderer? rendererTarget;
    public bool use;
    public Material[] materials = Array.Empty<Material>();

    protected override void OnEdited() => rendererTarget ??= DecorTargets.FirstRenderer(GameObject);

    protected override void OnCreate()
    {
        if (!use || rendererTarget == null || materials.Length == 0) return;
        var picked = materials[Rng.Range(0, materials.Length)];
        if (picked == null) return;
        rendererTarget.material = picked;
        DecorTargets.ReapplyRenderQueues(GameObject);
    }
}
