/*
 * Follows a level from edit to proof to save, and checks which verdict Save gives at each point.
 * ProveAsync runs a player over the seeds and stores the result in the level as a LevelProof,
 * which counts only while its level digest and game version fit. Most verdict tests use a scripted
 * player and a temporary content folder, while the last two let the real in-process bot play.
 */
using System.Numerics;
using CubeCarrier.Bot;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Editor.Tests;

/// <summary>Proofs: the bot's runs recorded with the level, and what saving into content/ asks of them.</summary>
public sealed class ProofTests
{
    private static readonly string Content = AppInfo.FindContentFolder();

    /// <summary>A content folder of its own, with the level under levels/normal as the game ships it.</summary>
    private static (TempFolder Temp, EditorSession Session) ContentSession()
    {
        // The caller owns this folder and has to dispose it, hence the using over the returned
        // Temp in each test.
        var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.Path, LevelPacks.NormalFolder));
        var session = EditorSession.New(temp.Path, "2.0.0");
        session.Editor.FillRect(new GridRect(new GridCell(4, 24), new GridCell(13, 24)));
        return (temp, session);
    }

    [Fact]
    public async Task SavingIntoContentAsksForAProofOfThisVersionAndConfirmsAnUnfinishedOne()
    {
        var (temp, session) = ContentSession();
        using var _ = temp;
        var target = session.Target;
        Assert.True(session.TargetIsContent);

        Assert.Equal(SaveVerdict.NeedsProof, session.Save().Verdict);
        // Seed 4 alone fails, after 34 seconds with 2 deaths and 3 cubes left.
        var player = new EditorScript.ScriptedPlayer(seed => new ProofRun(seed, seed != 4, 30f + seed, seed == 4 ? 2 : 0, seed == 4 ? 3 : 0));
        await session.ProveAsync(player);
        // Sorted because the order in which the player was asked is not part of the promise; the
        // saved runs below are compared in seed order.
        Assert.Equal([1, 2, 3, 4, 5], player.Seeds.Order());
        Assert.True(session.IsProven);

        Assert.Equal(SaveVerdict.NeedsConfirmation, session.Save().Verdict);
        Assert.False(File.Exists(target));
        Assert.True(session.Save(confirmed: true).Written);

        var saved = LevelFile.Load(target);
        var proof = Assert.IsType<LevelProof>(saved.Proof);
        // The digest is taken from the loaded level with its proof inside and still equals the
        // stored one, so the proof itself must stay out of the digest.
        Assert.Equal(("2.0.0", LevelDocumentFile.Digest(saved)), (proof.GameVersion, proof.Level));
        Assert.Equal([1, 2, 3, 4, 5], proof.Runs.Select(r => r.Seed));
        Assert.Equal(new ProofRun(4, false, 34f, 2, 3), proof.Runs[3]);
        // The times are 31 to 35, so the median is 33 with the failed run counted; without it the
        // median would be 32.5. Deaths are summed, and cubes left are averaged: 3 / 5 = 0.6.
        Assert.Equal("completed 4 of 5, median 33.0 s, longest 35.0 s, deaths 2, cubes left 0.6", ProofReport.Describe(proof));
    }

    [Fact]
    public async Task AChangeAfterTheProofAsksForANewOneAndUndoBringsTheProvenVersionBack()
    {
        var (temp, session) = ContentSession();
        using var _ = temp;
        await session.ProveAsync(new EditorScript.ScriptedPlayer(seed => new ProofRun(seed, true, 20f, 0, 0)));
        Assert.True(session.IsProven);

        session.Editor.Paint(new GridCell(4, 30));
        Assert.False(session.IsProven);
        Assert.Equal(SaveVerdict.NeedsProof, session.Save().Verdict);

        session.Editor.Undo();
        // Undo restores the level the proof was made for, so it can be saved without proving
        // again.
        Assert.True(session.IsProven);
        Assert.True(session.Save().Written);
    }

    [Fact]
    public void ALevelThatBreaksAGameRuleIsNotWrittenIntoContentEvenProven()
    {
        var (temp, session) = ContentSession();
        using var _ = temp;
        session.Editor.Paint(new GridCell(12, 4)); // on the carrier's start
        // The digest is taken after the bad cube is painted, so the proof fits this very level and
        // the refusal comes from the broken rule.
        session.Editor.SetProof(new LevelProof { GameVersion = "2.0.0", Level = LevelDocumentFile.Digest(session.Level), Runs = [new ProofRun(1, true, 1f, 0, 0)] });

        Assert.Equal(SaveVerdict.Invalid, session.Save(confirmed: true).Verdict);
        Assert.False(File.Exists(session.Target));
    }

    [Fact]
    public async Task AProofOfAShippedLevelReportsWhatTheBalanceReportReportsForIt()
    {
        var session = EditorSession.OpenShipped(1, Content, "1.0.0");
        int[] seeds = [1];

        await session.ProveAsync(new InProcessProofPlayer(), seeds);

        var report = LevelRun.Play(1, 1, 1, ProofJob.DefaultTimeLimit);
        var proof = Assert.IsType<LevelProof>(session.Level.Proof);
        // Two separate plays must agree in every field of the run, which holds only while the
        // simulation is deterministic for a seed.
        Assert.Equal(InProcessProofPlayer.ToProofRun(report), Assert.Single(proof.Runs));
        Assert.True(report.Completed, $"level 1: {report}");
    }

    [Fact]
    public async Task ALevelMadeFromNothingWithFortyCubesAndASliderIsProvenSavedAndLoadsInThePack()
    {
        using var temp = new TempFolder();
        var path = temp.File("level-22.json");
        // An explicit path sends the save to the temporary folder, although the session works with
        // the real content folder.
        var session = EditorSession.New(Content, "1.0.0", path);
        var e = session.Editor;
        e.SetName("Forty");
        e.FillRect(new GridRect(new GridCell(7, 22), new GridCell(16, 25)));   // 10 x 4 cubes in the middle
        e.Place(ObstacleKind.Slider, new Vector2(0f, -3.5f));                   // a slider between the carrier and the cubes
        Assert.Equal(40, e.Level.Cubes.Length);
        Assert.Empty(session.Issues);

        await session.ProveAsync(new InProcessProofPlayer(), [1, 2]);

        var proof = Assert.IsType<LevelProof>(e.Level.Proof);
        Assert.All(proof.Runs, r => Assert.True(r.Completed, $"seed {r.Seed}: {r}"));
        Assert.True(session.Save().Written, session.Status);
        var saved = LevelFile.Load(path);
        // TotalCubeCount is not the number of cubes placed: here it is 32, four fifths of 40.
        Assert.Equal((40, 32, 1), (saved.Cubes.Length, saved.TotalCubeCount, saved.Obstacles.Count));
        Assert.Equal(proof.Runs, saved.Proof!.Runs);
        Assert.Equal(proof.Level, saved.Proof.Level);
    }
}
