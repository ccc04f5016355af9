using System.Numerics;
using CubeCarrier.Bot;
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Replay;

/// <summary>A level played on the headless host and recorded, replayed in a fresh host, ends in exactly the same state.</summary>
public class ReplayRoundTripTests
{
    /// <summary>
    /// A record compares by value, so one Assert.Equal covers the level, the coins and the cube
    /// digest.
    /// </summary>
    private sealed record EndState(int Level, int Coins, string Cubes);

    [Fact]
    public void ALevelPlayedByTheBotReplaysIntoTheSameSavesLevelCoinsAndCubes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubecarrier-replay-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "run" + ReplayFormat.Extension);
        try
        {
            var (recorded, game) = Record(Path.Combine(folder, "recorded"), file);
            var log = ReplayReader.ReadFile(file);
            Assert.Equal(ReplayEndKind.Quit, log.End?.Kind);

            MorvaneSDK.ResetForTests();
            EndState replayed;
            string? difference;
            using (var replay = HeadlessReplay.Create(log, Path.Combine(folder, "replayed"), ShippedGame.Hosted(game), "1.0.0", isDebugBuild: true))
            {
                replay.Boot();
                while (!replay.Player.IsDone)
                {
                    replay.Host.Step(replay.Player);
                }

                replayed = Capture();
                difference = replay.Player.Finish(replay.Host.Quit);
            }

            Assert.Equal(recorded, replayed);
            Assert.Null(difference);
            Assert.True(recorded.Level >= 1, "the bot completed the level it played");
        }
        finally
        {
            MorvaneSDK.ResetForTests();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The end state of a recorded run and the game it ran (replayed the same way).</summary>
    private static (EndState State, GameOptions Game) Record(string dataFolder, string file)
    {
        using var rig = new GameRig(configure: o => o.Record = new ReplayRecorderOptions
        {
            Path = file,
            Seed = o.Seed,
            Settings = [.. o.Settings],
        }, dataFolder: dataFolder);
        rig.WaitForOverlay();
        using (var bot = new LevelBot(rig.Host))
        {
            bot.PlayLevel(maxSeconds: 60f);
        }

        rig.Host.StepSeconds(2f); // into the next level: its cubes laid out, the completion saved
        return (Capture(), rig.Options);
    }

    private static EndState Capture()
    {
        var cubes = new List<Collectibles>();
        Scene.Active!.FindObjectsOfType(cubes, includeInactive: true);
        // Every cube's position to the last bit, as one digest (the list itself would flood a failure message).
        var poses = string.Join(";", cubes.Select(c => Pose(c.GameObject.Transform.Position)));
        var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(poses)))[..16];
        return new EndState(LevelManager.Instance.CurrentLevelIndex, DataManager.Coin, $"{cubes.Count} cubes {digest}");
    }

    /// <summary>
    /// Raw float bits show a difference that rounded text would hide; even 0 and -0 count as
    /// different.
    /// </summary>
    private static string Pose(Vector3 p) => $"{BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)},{BitConverter.SingleToInt32Bits(p.Z)}";
}
