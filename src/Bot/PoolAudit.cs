using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

/// <summary>Checks that every pooled cube is accounted for: idle in the pool, in one slot of the current level, or crumbling on its way back.</summary>
public static class PoolAudit
{
    /// <summary>Null when the pool is whole; otherwise what is wrong.</summary>
    public static string? Check(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pool = CollectiblesPool.Instance;
        if (pool == null)
        {
            return "no cube pool";
        }

        var all = new List<Collectibles>();
        scene.FindObjectsOfType(all, includeInactive: true);
        var held = new HashSet<Collectibles>(ReferenceEqualityComparer.Instance);
        foreach (var c in LevelManager.Instance?.CurrentLevel?.collectibles ?? [])
        {
            if (c == null)
            {
                continue;
            }

            if (!held.Add(c))
            {
                return $"\"{c.Name}\" sits in two slots of the level";
            }

            if (pool.IsIdle(c))
            {
                return $"\"{c.Name}\" is in the level and idle in the pool";
            }
        }

        var template = pool.itemTemplate;
        var cubes = 0;
        var returning = 0;
        foreach (var c in all)
        {
            if (ReferenceEquals(c, template))
            {
                continue;
            }

            cubes++;
            if (!pool.IsIdle(c) && !held.Contains(c) && c.IsReturning)
            {
                returning++; // finished (crumbling), its return still to come
            }
        }

        if (cubes != CollectiblesPool.Size)
        {
            return $"{cubes} cube objects instead of {CollectiblesPool.Size}";
        }

        var accounted = pool.IdleCount + held.Count + returning;
        return accounted == CollectiblesPool.Size
            ? null
            : $"{accounted} of {CollectiblesPool.Size} cubes accounted for ({pool.IdleCount} idle, {held.Count} in the level, {returning} returning)";
    }
}
