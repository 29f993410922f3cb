namespace Sinkhole.Game.Authoring;

/// <summary>Settings of a block of copies, x by y by z (crates in a stack, a wall of bricks).</summary>
public class GridTower : Component, IPieceGenerator
{
    public GameObject? template;
    public Vec3 templatePosition;
    public Vec3 templateEuler;
    public Vec3 templateScale = Vec3.One;
    public int xSize = 3;
    public int ySize = 3;
    public int zSize = 3;
    public Vec3 templatePlacementOffset;
    /// <summary>Centres the block on the object across the ground (x and z); the bottom layer stays where it is.</summary>
    public bool useAlignment;

    public List<BakedPiece> Bake(string contentRoot)
    {
        var name = PieceTemplates.NameOf(template, nameof(GridTower));
        var pieces = new List<BakedPiece>();
        var o = templatePlacementOffset;
        var start = templatePosition;
        if (useAlignment) start -= new Vec3((xSize - 1) * o.X * 0.5f, 0f, (zSize - 1) * o.Z * 0.5f);
        // Layer by layer from the bottom, so a document reads as the stack is built.
        for (int y = 0; y < ySize; y++)
            for (int z = 0; z < zSize; z++)
                for (int x = 0; x < xSize; x++)
                    pieces.Add(new BakedPiece(name, start + new Vec3(x * o.X, y * o.Y, z * o.Z), templateEuler, templateScale));
        return pieces;
    }
}
