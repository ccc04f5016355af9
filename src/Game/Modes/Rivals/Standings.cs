namespace CubeCarrier.Game;

/// <summary>
/// Ranks the rivals and the player by bar value, highest first. The sort is stable over the rivals in their
/// order followed by the player, so a rival ranks ahead of the player on a tie and tied rivals keep their order.
/// </summary>
public static class Standings
{
    /// <summary>
    /// Fills <paramref name="order"/> with the entries from first to last place: 0..n-1 are rivals, n is the player.
    /// Allocates nothing.
    /// </summary>
    public static void Rank(IReadOnlyList<float> rivals, float player, int[] order)
    {
        var count = rivals.Count + 1;
        if (order.Length < count)
        {
            throw new ArgumentException($"room for {count} entries is needed", nameof(order));
        }

        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        // Insertion sort: stable, and the lists are a handful long.
        for (var i = 1; i < count; i++)
        {
            var entry = order[i];
            var value = ValueOf(entry, rivals, player);
            var j = i - 1;
            while (j >= 0 && ValueOf(order[j], rivals, player) < value)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = entry;
        }
    }

    /// <summary>The player's place (1 = first) in an order made by <see cref="Rank"/>.</summary>
    public static int PlayerPlace(int[] order, int rivalCount)
    {
        for (var i = 0; i <= rivalCount; i++)
        {
            if (order[i] == rivalCount)
            {
                return i + 1;
            }
        }

        return 0;
    }

    private static float ValueOf(int entry, IReadOnlyList<float> rivals, float player) => entry < rivals.Count ? rivals[entry] : player;
}
