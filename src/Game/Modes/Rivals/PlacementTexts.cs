using System.Globalization;

namespace CubeCarrier.Game;

/// <summary>The end screens' words for a placement.</summary>
public static class PlacementTexts
{
    /// <summary>Places 1 to 3 win a reward and a trophy.</summary>
    public const int PodiumPlaces = 3;

    public static string Winner(int placement) => "YOU CAME IN " + placement switch
    {
        1 => "1ST",
        2 => "2ND",
        _ => "3RD",
    } + " PLACE!";

    public static string Loser(int placement) => "YOU CAME IN " + placement.ToString(CultureInfo.InvariantCulture) + "TH PLACE!";

    public static string Medal(int placement) => placement.ToString(CultureInfo.InvariantCulture) + ".";

    /// <summary>The coins of a placement: its entry of the rewards on the podium (0 when there is none), else 0.</summary>
    public static int Reward(int[]? rewards, int placement) =>
        placement >= 1 && placement <= PodiumPlaces && rewards != null && placement - 1 < rewards.Length ? Math.Max(0, rewards[placement - 1]) : 0;
}
