namespace Sinkhole.Game.World;

/// <summary>
/// One rectangular play area on the ground plane: X between <see cref="width"/>.x and .y, Z between
/// <see cref="height"/>.x and .y. A class on purpose: the open area is one shared record that unlocked
/// entries point at, so growing it grows them all.
/// </summary>
[Serializable]
public class LevelBorder
{
    public Vec2 width;
    public Vec2 height;
    public Vec2 heightLimit = new(-5f, 10.5f);
    public bool draw = true;
    public Color drawColor = new(1f, 0f, 0f, 1f);

    public Vec3 Clamp(Vec3 p) => Clamp(p, Vec2.Zero, Vec2.Zero);

    public Vec3 Clamp(Vec3 p, float offset) => Clamp(p, new Vec2(offset, offset), new Vec2(offset, offset));

    public Vec3 Clamp(Vec3 p, Vec2 widthOffset, Vec2 heightOffset)
    {
        p.X = ClampValue(p.X, width.X + widthOffset.X, width.Y - widthOffset.Y);
        p.Z = ClampValue(p.Z, height.X + heightOffset.X, height.Y - heightOffset.Y);
        return p;
    }

    // Lower bound first, so a bound pair crossed by a large offset still gives one of the two bounds.
    static float ClampValue(float v, float min, float max)
    {
        if (v < min) return min;
        if (v > max) return max;
        return v;
    }

    public bool InRange(Vec3 p) => width.X <= p.X && p.X <= width.Y && height.X <= p.Z && p.Z <= height.Y;

    public bool CheckFood(Vec3 p) => InRange(p) && heightLimit.X <= p.Y && p.Y <= heightLimit.Y;

    public Vec3 RandomPosition()
    {
        float x = Rng.Range(width.X, width.Y);
        float z = Rng.Range(height.X, height.Y);
        return new Vec3(x, 0f, z);
    }

    public Vec3 RandomPosition(float offset) => Clamp(RandomPosition(), offset);

    public void Draw(IEditorDraw draw)
    {
        if (!this.draw) return;
        var corners = new[]
        {
            new Vec3(width.X, 0.5f, height.X), new Vec3(width.Y, 0.5f, height.X),
            new Vec3(width.Y, 0.5f, height.Y), new Vec3(width.X, 0.5f, height.Y),
        };
        draw.Color = drawColor;
        for (int i = 0; i < 4; i++)
        {
            draw.WireCube(corners[i], new Vec3(0.1f, 2f, 0.1f));
            draw.Line(corners[i], corners[(i + 1) % 4]);
        }
    }
}
