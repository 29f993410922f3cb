namespace Sinkhole.Game.Authoring;

/// <summary>Settings of a column of copies, each one offset, turned and scaled a step further than the one before.</summary>
public class Tower : Component, IPieceGenerator
{
    public GameObject? template;
    public int height = 10;
    public Vec3 defaultPosition;
    public Vec3 defaultEuler;
    public Vec3 defaultScale = Vec3.One;
    public Vec3 positionOffset;
    public Vec3 eulerOffset;
    public Vec3 scaleOffset;

    public List<BakedPiece> Bake(string contentRoot)
    {
        var name = PieceTemplates.NameOf(template, nameof(Tower));
        var pieces = new List<BakedPiece>();
        for (int i = 0; i < height; i++)
            pieces.Add(new BakedPiece(name, defaultPosition + positionOffset * i, defaultEuler + eulerOffset * i, defaultScale + scaleOffset * i));
        return pieces;
    }
}
