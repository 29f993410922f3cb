using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>
/// The check every loaded scene goes through: a level (a scene with any level piece in it) needs a
/// hole, a ground to cut it into and a game manager; a level missing any of them does not load.
/// Scenes with no level piece at all (an intro, an empty scene) pass.
/// </summary>
public static class LevelCheck
{
    public static string? Check(Scene scene)
    {
        bool hole = false, ground = false, manager = false, levelPiece = false;
        var objects = scene.AllObjects();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case Hole: hole = levelPiece = true; break;
                    case LevelHole lh: ground |= lh.groundCollider != null && lh.groundMesh != null; levelPiece = true; break;
                    case GameManager: manager = levelPiece = true; break;
                    case LevelManager or Food: levelPiece = true; break;
                }
            }
        }
        if (!levelPiece || (hole && ground && manager)) return null;
        var missing = new List<string>(3);
        if (!hole) missing.Add("a hole (Hole)");
        if (!ground) missing.Add("a ground (LevelHole with its ground shape and mesh collider)");
        if (!manager) missing.Add("a game manager (GameManager)");
        return $"level '{scene.Name}' lacks {string.Join(", ", missing)}";
    }
}
