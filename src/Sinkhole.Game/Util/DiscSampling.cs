namespace Sinkhole.Game.Util;

/// <summary>
/// Poisson-disc sampling (Bridson): points over [0, width) × [0, height), no two closer than the
/// radius, spread evenly. A grid of cells of radius/√2 holds at most one point each, so a candidate
/// only needs the 5 × 5 cells around it checked.
/// </summary>
public static class DiscSampling
{
    public static List<Vec2> GeneratePoints(float radius, Vec2 sampleRegionSize, int numSamplesBeforeRejection)
    {
        var points = new List<Vec2>();
        // A radius of zero or less would accept the same point forever.
        if (!(radius > 0f)) return points;
        float cellSize = radius / MathF.Sqrt(2f);
        var grid = new int[Math.Max(0, (int)MathF.Ceiling(sampleRegionSize.X / cellSize)), Math.Max(0, (int)MathF.Ceiling(sampleRegionSize.Y / cellSize))];
        var spawnPoints = new List<Vec2> { sampleRegionSize / 2f };

        while (spawnPoints.Count > 0)
        {
            int spawnIndex = Rng.Levels.Range(0, spawnPoints.Count);
            var spawnCentre = spawnPoints[spawnIndex];
            bool accepted = false;
            for (int i = 0; i < numSamplesBeforeRejection; i++)
            {
                float angle = Rng.Levels.Value * MathF.PI * 2f;
                float distance = Rng.Levels.Range(radius, 2f * radius);
                var candidate = new Vec2(spawnCentre.X + MathF.Sin(angle) * distance, spawnCentre.Y + MathF.Cos(angle) * distance);
                if (!IsValid(candidate, sampleRegionSize, cellSize, radius, points, grid)) continue;
                points.Add(candidate);
                spawnPoints.Add(candidate);
                grid[(int)(candidate.X / cellSize), (int)(candidate.Y / cellSize)] = points.Count;
                accepted = true;
                break;
            }
            if (!accepted) spawnPoints.RemoveAt(spawnIndex);
        }
        return points;
    }

    public static bool IsValid(Vec2 candidate, Vec2 sampleRegionSize, float cellSize, float radius, List<Vec2> points, int[,] grid)
    {
        if (!(candidate.X >= 0f && candidate.X < sampleRegionSize.X && candidate.Y >= 0f && candidate.Y < sampleRegionSize.Y)) return false;
        int cellX = (int)(candidate.X / cellSize);
        int cellY = (int)(candidate.Y / cellSize);
        int columns = grid.GetLength(0), rows = grid.GetLength(1);
        // A point right at the far edge can round into the next cell; keep it on the grid.
        if (cellX >= columns || cellY >= rows) return false;
        int startX = Math.Max(0, cellX - 2), endX = Math.Min(cellX + 2, columns - 1);
        int startY = Math.Max(0, cellY - 2), endY = Math.Min(cellY + 2, rows - 1);
        float radiusSq = radius * radius;
        for (int x = startX; x <= endX; x++)
            for (int y = startY; y <= endY; y++)
            {
                int k = grid[x, y] - 1;
                if (k >= 0 && Vec2.DistanceSquared(candidate, points[k]) < radiusSq) return false;
            }
        return true;
    }
}
