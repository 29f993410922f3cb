/*
 * Filters the configured kinds at start, then counts down during play and drops a random one when
 * the time is up. The drop itself does not change the count: each bomb calls Spawn when it starts
 * and Destroy when it goes. Bombs that were not dropped here therefore count towards the limit
 * too.
 */
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.World;

/// <summary>Drops bombs into the open area during play, at most <see cref="bombLimit"/> at a time.</summary>
public partial class BombsManager : Singleton<BombsManager>
{
    public BombSettings[] settings = Array.Empty<BombSettings>();
    public GameObject? bombParent;
    public int bombLimit = 3;
    public float bombSpawnRate = 3f;
    public float currentSpawnRate;
    public int bombAmount;
    public List<Bomb> availableBombs = new();

    protected override void OnStart()
    {
        availableBombs.Clear();
        for (int i = 0; i < settings.Length; i++)
            if (settings[i] != null && settings[i].use && settings[i].template != null) availableBombs.Add(settings[i].template!);
        currentSpawnRate = bombSpawnRate;
    }

    public void Spawn() => bombAmount++;

    public void Destroy()
    {
        // A full interval must pass after any bomb goes, even if the countdown was nearly over.
        currentSpawnRate = bombSpawnRate;
        bombAmount--;
    }

    public Bomb? GetTemplate() => availableBombs.Count == 0 ? null : availableBombs[Rng.Range(0, availableBombs.Count)];

    protected override void OnFrame()
    {
        // The countdown pauses, rather than resets, outside play and at the limit.
        if (!GameplayCheck.IsGameplay() || bombAmount >= bombLimit) return;
        if (currentSpawnRate > 0f) currentSpawnRate -= Time.DeltaTime;
        else
        {
            DropBomb();
            // Restarted even when nothing could be dropped, so the next try waits a full interval.
            currentSpawnRate = bombSpawnRate;
        }
    }

    public Bomb? DropBomb()
    {
        var template = GetTemplate();
        var border = LevelManager.instance?.currentBorder;
        if (template == null || border == null) return null;
        var p = border.RandomPosition();
        p.Y = 8f;
        return SceneObjects.InstantiateTemplate(template, "Bomb", p, Vec3.Zero, bombParent?.Transform, false);
    }
}
