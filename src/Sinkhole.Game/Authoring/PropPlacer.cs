using Sinkhole.Game.Util;

namespace Sinkhole.Game.Authoring;

/// <summary>
/// An even scatter of one prop over a rectangle centred on <see cref="offset"/> (trees in a park,
/// rocks in a desert): no two closer than <see cref="radius"/>. Editing the settings scatters anew;
/// the authoring command bakes the scatter, from a seed of its own, into copies.
/// </summary>
public class PropPlacer : Component, IPieceGenerator
{
    public float radius = 1f;
    public Vec2 sampleRegionSize = new(18f, 20f);
    public Vec3 offset = new(0f, 0f, 1f);
    public int numSamplesBeforeRejection = 30;
    public GameObject? template;
    public Vec3 defaultPosition;
    public Vec3 defaultEuler;
    public Vec3 defaultScale = Vec3.One;
    public List<Vec3> points = new();

    protected override void OnEdited() => Generate();

    /// <summary>Scatters the points anew from the level generators' random stream (seed it first for a repeatable scatter).</summary>
    public void Generate()
    {
        radius = MathF.Max(0.1f, radius);
        var samples = DiscSampling.GeneratePoints(radius, sampleRegionSize, numSamplesBeforeRejection);
        points = new List<Vec3>(samples.Count);
        for (int i = 0; i < samples.Count; i++)
        {
            var p = samples[i];
            points.Add(new Vec3(p.X - sampleRegionSize.X / 2f + offset.X, offset.Y, p.Y - sampleRegionSize.Y / 2f + offset.Z));
        }
    }

    public List<BakedPiece> Bake(string contentRoot)
    {
        var name = PieceTemplates.NameOf(template, nameof(PropPlacer));
        var pieces = new List<BakedPiece>(points.Count);
        for (int i = 0; i < points.Count; i++) pieces.Add(new BakedPiece(name, points[i] + defaultPosition, defaultEuler, defaultScale));
        return pieces;
    }

    protected override void OnDrawEditor(IEditorDraw draw)
    {
        draw.Color = new Color(0.2f, 0.8f, 0.3f, 1f);
        draw.WireCube(Transform.TransformPoint(offset), new Vec3(sampleRegionSize.X, 0.05f, sampleRegionSize.Y));
        for (int i = 0; i < points.Count; i++) draw.WireSphere(Transform.TransformPoint(points[i]), radius * 0.5f);
    }
}
