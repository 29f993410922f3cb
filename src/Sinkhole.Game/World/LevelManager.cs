using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.World;

/// <summary>
/// The level's play areas: keeps the hole inside the open area on every physics step, tells the game
/// manager whether food is still inside the level, and grows the open area when a gate opens.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    public LevelGate? gate;
    public LevelBorder[] borders = Array.Empty<LevelBorder>();
    public bool drawWall;
    public Color wallColor = new(1f, 0f, 0f, 1f);
    public InvisibleWall[] walls = Array.Empty<InvisibleWall>();
    public MeshRenderer[] fences = Array.Empty<MeshRenderer>();
    public bool drawFence = true;
    public FencePreset? fencePreset;
    public bool initializeFences;
    public Hole? hole;
    public LevelBorder? currentBorder;

    public LevelBorder? Border => currentBorder;

    protected override void OnCreate()
    {
        base.OnCreate();
        hole = FindObjectOfType<Hole>();
        currentBorder = borders.Length > 0 ? borders[0] : null;
        SetupFences();
    }

    /// <summary>Shows the fences in the preset's colour, or hides them; levels without presets leave them as authored.</summary>
    void SetupFences()
    {
        if (!initializeFences) return;
        if (drawFence)
        {
            // The preset's material itself is coloured: every fence shares it.
            var material = fencePreset?.fenceMaterial;
            if (material == null) return;
            material.color = fencePreset!.fenceColor;
            for (int i = 0; i < fences.Length; i++)
                if (fences[i] != null) fences[i].sharedMaterial = material;
            return;
        }
        for (int i = 0; i < fences.Length; i++)
            if (fences[i] != null) fences[i].GameObject.SetActive(false);
    }

    public LevelBorder GetBorder(int index) => borders[index];

    public void SetBorder(int index, LevelBorder border) => borders[index] = border;

    /// <summary>True while the position lies in any area, open or still locked.</summary>
    public bool CheckFood(Vec3 position)
    {
        for (int i = 0; i < borders.Length; i++)
            if (borders[i].CheckFood(position)) return true;
        return false;
    }

    /// <summary>
    /// Holds a creature's next position <paramref name="to"/> inside the area it stands in, an inset clear of
    /// the edges where the walls and the gate stand: the open area when that holds <paramref name="from"/>,
    /// otherwise the first locked one that does, otherwise (pushed into the gap at the gate) the open area.
    /// A creature already beyond a held edge may stay where it is or come back, never go further out, so
    /// it is never thrown back in a jump. Walkers far from the hole touch no collider, so the walls alone
    /// would not stop them.
    /// </summary>
    public static Vec3 KeepInArea(Vec3 from, Vec3 to, float inset)
    {
        var lm = instance;
        var area = lm?.currentBorder;
        if (area == null) return to;
        if (!area.InRange(from))
            for (int i = 0; i < lm!.borders.Length; i++)
                if (lm.borders[i].InRange(from)) { area = lm.borders[i]; break; }
        to.X = Hold(to.X, from.X, area.width.X + inset, area.width.Y - inset);
        to.Z = Hold(to.Z, from.Z, area.height.X + inset, area.height.Y - inset);
        return to;
    }

    static float Hold(float v, float from, float min, float max)
    {
        if (from < min) min = from;
        if (from > max) max = from;
        if (v < min) return min;
        if (v > max) return max;
        return v;
    }

    protected override void OnPhysicsStep()
    {
        if (hole == null || currentBorder == null) return;
        var t = hole.Transform;
        float s = hole.size != null ? hole.size.CurrentSize() : 1f;
        // The front edge keeps half the hole's size free so the opening stays in view of the camera.
        t.Position = currentBorder.Clamp(t.Position, Vec2.Zero, new Vec2(0f, s * 0.5f));
    }

    /// <summary>The open area becomes the bounding rectangle of itself and the unlocked area.</summary>
    public void UnlockBorder(int index)
    {
        var b = borders[index];
        var c = currentBorder!;
        if (b.width.X < c.width.X) c.width.X = b.width.X;
        if (b.width.Y > c.width.Y) c.width.Y = b.width.Y;
        if (b.height.X < c.height.X) c.height.X = b.height.X;
        if (b.height.Y > c.height.Y) c.height.Y = b.height.Y;
        borders[index] = c;
    }

    protected override void OnDrawEditor(IEditorDraw draw)
    {
        for (int i = 0; i < borders.Length; i++) borders[i].Draw(draw);
        if (!drawWall) return;
        for (int i = 0; i < walls.Length; i++)
            if (walls[i] != null && walls[i].GameObject.ActiveInHierarchy) walls[i].Draw(draw, wallColor);
    }
}
