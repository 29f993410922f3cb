namespace Sinkhole.Game.World;

/// <summary>Marks a wall object whose collider keeps food inside the level; drawn in the editor view only.</summary>
public class InvisibleWall : Component
{
    public void Draw(IEditorDraw draw, Color colour)
    {
        draw.Color = colour;
        var m = Transform.LocalToWorld;
        // A unit box through the wall's own placement: its eight corners, joined edge by edge.
        Span<Vec3> c = stackalloc Vec3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vec3.Transform(new Vec3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) draw.Line(c[i], c[i | bit]);
    }
}
