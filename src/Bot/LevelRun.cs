using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Bot;

/// <summary>How one run of a level went.</summary>
/// <param name="Completed">The target number of cubes went in within the time limit.</param>
/// <param name="Seconds">Game seconds from the level's start to its completion, or to the time limit.</param>
/// <param name="CubesLeft">Cubes of the level that were not in the magnet when the run ended.</param>
/// <param name="Skipped">The time limit ran out first: the player would have skipped the level.</param>
public sealed record RunResult(int Level, int Run, int Seed, bool Completed, float Seconds, int Deaths, int CubesIn, int Target, int CubesLeft, bool Skipped);

/// <summary>
/// One run: the real game on the headless host, started at the level, played by the level bot through the touch
/// path. The seed is the game's randomness and also how long the player waits before the first touch (up to 1.5 s),
/// which changes where the moving obstacles are when the bot starts. The balance report and the level editor's
/// proofs both play through here, so a proof of a shipped level reports what the balance report reports for it.
/// </summary>
public static class LevelRun
{
    private const float MaxWaitSeconds = 1.5f;

    public static RunResult Play(int level, int run, int seed, float timeLimit) => Play(level, run, seed, timeLimit, null);

    /// <summary>
    /// One run of a level from outside the pack (<paramref name="tryOut"/>, in its slot, see <see cref="LevelTryOut"/>,
    /// which then decides the start), or of the shipped level <paramref name="level"/> when it is null.
    /// </summary>
    public static RunResult Play(int level, int run, int seed, float timeLimit, LevelData? tryOut)
    {
        MorvaneSDK.ResetForTests();
        VibrationManager.Output = new SilentHaptics();
        var options = new GameOptions
        {
            Seed = seed,
            StartLevel = tryOut == null ? level : null,
            TryOut = tryOut,
            Outside = new FixedMachine(seed),
            AddToScene = SystemDialogAnswers.Attach,
        };
        // Offers: the cube rush off — the report is about the levels, and the bot answers no offer.
        options.Remote[GameRemoteKeys.EnableCubeRush] = false;
        try
        {
            using var host = ShippedGame.Headless(options);
            host.Step();
            if (!host.StepUntil(() => host.Scene.Find("LoadingCanvas/LoadingScreen") == null, 15f))
            {
                throw new InvalidOperationException($"level {level}: the loading overlay did not lift");
            }

            host.StepSeconds((float)new Random(seed).NextDouble() * MaxWaitSeconds);
            AnswerRatingOffer(host);
            var flow = LevelManager.Instance;
            var data = flow.CurrentLevel!.LevelData;
            using var bot = new LevelBot(host);
            var result = bot.PlayLevel(timeLimit);
            var cubes = flow.CurrentLevel.collectibles.Length;
            var cubesIn = (int)result.Score;
            return new RunResult(level, run, seed, result.Completed, result.Seconds, result.Deaths, cubesIn, data.TotalCubeCount,
                Math.Max(0, cubes - cubesIn), !result.Completed);
        }
        finally
        {
            MorvaneSDK.ResetForTests();
        }
    }

    /// <summary>The rating offer that opens over some levels (level 10 of the pack) is answered "Later", as most players do.</summary>
    private static void AnswerRatingOffer(HeadlessHost host)
    {
        var offer = host.Scene.FindObjectOfType<RateUsScreen>();
        if (offer is { GameObject.ActiveInHierarchy: true })
        {
            offer.Close.OnClick.Invoke();
            host.StepSeconds(1f); // its closing animation
        }
    }

    /// <summary>How many normal levels the game ships.</summary>
    public static int ShippedLevelCount() =>
        Directory.GetFiles(Path.Combine(AppInfo.FindContentFolder(), "levels", "normal"), "level-*.json").Length;

    /// <summary>
    /// The machine facts a fresh data folder's user id and push token are made from (the tick count among them) are
    /// fixed by the seed, so that a run is the same every time it is made.
    /// </summary>
    private sealed class FixedMachine(int seed) : OutsideValues
    {
        public override string Read(string name, Func<string> source) => name switch
        {
            "machine.ticks" => seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "machine.user" or "machine.name" => "balance-report",
            "push-token" => "local" + seed.ToString("x8", System.Globalization.CultureInfo.InvariantCulture),
            _ => base.Read(name, source),
        };
    }

    private sealed class SilentHaptics : IHapticOutput
    {
        public void Vibrate()
        {
        }

        public void Haptic(HapticTypes type)
        {
        }

        public void Transient(float intensity, float sharpness)
        {
        }

        public void StopAll()
        {
        }
    }
}
