using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Texts that tell a player what a race or a cube rush is about, beside the mode's own texts.</summary>
public static class ModeDetailTexts
{
    public static string Rivals(int count) =>
        "You vs " + count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " rival" : " rivals");

    /// <summary>Coins for a place; a place without an entry in the rewards pays nothing.</summary>
    public static string Reward(IReadOnlyList<int>? rewards, int index) =>
        (rewards != null && index < rewards.Count ? Math.Max(0, rewards[index]) : 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>"3/25 LEVELS" or "40/100 CUBES": done of the target.</summary>
    public static string Progress(int done, int target, string unit) =>
        Math.Clamp(done, 0, Math.Max(target, 0)).ToString(CultureInfo.InvariantCulture) + "/" +
        target.ToString(CultureInfo.InvariantCulture) + " " + unit;
}

/// <summary>
/// The offer of a race or a rush: the coins each podium place pays (the mode's rewards, from the remote values the
/// level flow copied in) and how many rivals run, read from the mode's manager each time the offer opens.
/// </summary>
public sealed class OfferDetails : Behaviour
{
    public Text[] RewardTexts = [];
    public Text? RivalsText;
    public Func<IReadOnlyList<int>?>? Rewards;
    public Func<int>? RivalCount;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var rewards = Rewards?.Invoke();
        for (var i = 0; i < RewardTexts.Length; i++)
        {
            RewardTexts[i].Value = ModeDetailTexts.Reward(rewards, i);
        }

        if (RivalsText != null && RivalCount != null)
        {
            RivalsText.Value = ModeDetailTexts.Rivals(RivalCount());
        }
    }
}

/// <summary>
/// The race bar's line under the track: levels done of the target and how many rivals run; its texts change only
/// when a number does.
/// </summary>
public sealed class RaceBarDetails : Behaviour
{
    public Text Progress = null!;
    public Text Rivals = null!;
    public RaceModeManager Manager = null!;

    private int _done = -1;
    private int _target = -1;
    private int _rivals = -1;

    protected override void Update()
    {
        // The player's bar starts a fraction ahead of the rivals; each completed level adds one whole step.
        var done = (int)MathF.Floor(Manager.Player.Value);
        var target = Manager.levelsToFinishRace;
        if (done != _done || target != _target)
        {
            _done = done;
            _target = target;
            Progress.Value = ModeDetailTexts.Progress(done, target, "LEVELS");
        }

        var rivals = Manager.Racers.Count;
        if (rivals != _rivals)
        {
            _rivals = rivals;
            Rivals.Value = rivals.ToString(CultureInfo.InvariantCulture) + (rivals == 1 ? " RIVAL" : " RIVALS");
        }
    }
}

/// <summary>The cube rush's progress menu: the player's cubes of the target, kept up to date while it is open.</summary>
public sealed class RushProgressDetails : Behaviour
{
    public Text Progress = null!;
    public CubeRushModeManager Manager = null!;

    private int _done = -1;
    private int _target = -1;

    protected override void Update()
    {
        var done = Manager.PlayerProgress;
        var target = Manager.cubesToFinishRace;
        if (done != _done || target != _target)
        {
            _done = done;
            _target = target;
            Progress.Value = "You: " + ModeDetailTexts.Progress(done, target, "cubes");
        }
    }
}
