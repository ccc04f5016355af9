/*
 * Drives the real game without a window and checks the texts and positions a player sees on the
 * race and cube rush screens. Tests that need chosen remote values or a stored level build a
 * ModeRig; those that open a screen by name use a bare GameRig on a fresh game. Either way a test
 * taps, steps simulated time and then reads widgets by scene path, joining a prefix constant to a
 * relative path. The steps between an action and its check matter, because the screens and the bar
 * are read only after they have had time to change.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>What a player reads on a race and a cube rush: who they are, how far they are, how many race them and what it pays.</summary>
public class ModeReadabilityTests
{
    private const string RaceCard = "Canvas/RaceStartScreen/Panel/";
    private const string RushCard = "Canvas/CubeRushStartScreen/Panel/";
    private const string RushMenu = "Canvas/CubeRushProgressMenu/Panel/";
    private const string Bar = "Canvas/GameScreen/RaceBar/";

    private static string TextAt(ModeRig rig, string path) => TextAt(rig.Game.Scene, path);

    /// <summary>
    /// A wrong path or a missing Text component ends the test with a null reference here, not with
    /// a failed comparison.
    /// </summary>
    private static string TextAt(Scene scene, string path) => scene.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void TheRaceOfferShowsTheRemoteRewardsAndTheRivalsAndTheBarShowsTheLevelsDone()
    {
        // The rush is switched off so that it cannot take the race's turn, and the offer is
        // already up when the constructor returns.
        using var rig = new ModeRig(new Dictionary<string, object>
        {
            ["RM_EnableRaceMode"] = true,
            ["CR_EnableCubeRush"] = false,
            ["RM_LevelsToFinishRace"] = 12,
            ["RM_Rewards"] = "2000,800,300",
        }, levelIndex: 3);

        Assert.True(rig.IsOpen("RaceStartScreen"));
        Assert.Equal("COMPLETE 12 LEVELS TO GET REWARDS", TextAt(rig, RaceCard + "Required"));
        Assert.Equal(["2000", "800", "300"], [.. Enumerable.Range(1, 3).Select(p => TextAt(rig, RaceCard + $"Podium/Reward{p}/Amount"))]);
        Assert.Equal("You vs 4 rivals", TextAt(rig, RaceCard + "Rivals"));

        rig.Tap(ModeRig.RaceStart);
        rig.Host.StepSeconds(0.6f);
        var you = rig.Game.Scene.Find(Bar + "Board/Racers/Player/HandleArea/Handle/You/Label")!;
        Assert.True(you.ActiveInHierarchy);
        Assert.Equal("YOU", you.GetComponent<Text>()!.Value);
        // The player starts at 0.8, just ahead of the rivals, yet the label must read 0: the head
        // start is not a level done.
        Assert.Equal("0/12 LEVELS", TextAt(rig, Bar + "Board/Progress"));
        Assert.Equal("4 RIVALS", TextAt(rig, Bar + "Board/Rivals"));

        rig.CollectAll();
        // One second outlasts the race's 0.6 s move but not the 1.5 s to the next level. The
        // player then stands at 1.8, which reads as 1 level.
        rig.Host.StepSeconds(1f);
        Assert.Equal("1/12 LEVELS", TextAt(rig, Bar + "Board/Progress"));
    }

    [Fact]
    public void TheRushOfferShowsTheRemoteRewardsAndItsStandingsShowThePlayersCubesOfTheTarget()
    {
        using var rig = new ModeRig(new Dictionary<string, object>
        {
            ["CR_EnableCubeRush"] = true,
            ["RM_EnableRaceMode"] = false,
            ["CR_CubesToFinishRush"] = 40,
            ["CR_CubeRushRewards"] = "900,450",
        }, levelIndex: 1);

        Assert.True(rig.IsOpen("CubeRushStartScreen"));
        Assert.Equal("Collect 40 Cubes before others to win surprise rewards", TextAt(rig, RushCard + "Info"));
        // A place the remote list leaves out pays nothing, and says so.
        Assert.Equal(["900", "450", "0"], [.. Enumerable.Range(1, 3).Select(p => TextAt(rig, RushCard + $"Podium/Reward{p}/Amount"))]);
        Assert.Equal("You vs 3 rivals", TextAt(rig, RushCard + "Rivals"));

        rig.Tap(ModeRig.RushStart);
        rig.Host.StepSeconds(0.6f);
        // LevelScore is a running total, so setting 1, 2 and 3 makes three cubes, not six, and the
        // standings must read 3/40.
        for (var i = 1; i <= 3; i++)
        {
            rig.Flow.LevelScore = i;
        }

        rig.Rush.OpenProgressMenu();
        rig.Host.StepSeconds(1f);
        Assert.True(rig.IsOpen("CubeRushProgressMenu"));
        Assert.Equal("You: 3/40 cubes", TextAt(rig, RushMenu + "Progress"));
        Assert.Equal("You", TextAt(rig, RushMenu + "Rows/Player/Name"));
        Assert.Equal(["900", "450", "0"], [.. Enumerable.Range(1, 3).Select(p => TextAt(rig, RushMenu + $"Rewards/Place{p}/Amount"))]);
    }

    /// <param name="rivals">Levels done by each rival and then the player; empty: the race as it starts.</param>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 3f, 3f, 3f, 3f, 3f })] // all level
    [InlineData(new[] { 25f, 25f, 24.8f, 25f, 25f })] // crowded at the finish
    [InlineData(new[] { 0f, 5f, 10f, 15f, 20f })] // far enough apart: each exactly at its place
    public void EveryHandleOfTheRaceBarShowsItsNumberAndTheirOrderIsTheRaces(float[] levels)
    {
        using var rig = new ModeRig(new Dictionary<string, object> { ["RM_EnableRaceMode"] = true, ["CR_EnableCubeRush"] = false }, levelIndex: 3);
        rig.Tap(ModeRig.RaceStart);
        rig.Host.StepSeconds(1f);
        // The rivals come first and the player last, the order in which the test data lists its
        // values.
        var racers = rig.Race.Racers.Append(rig.Race.Player).ToArray();
        for (var i = 0; i < levels.Length; i++)
        {
            racers[i].Slider.Value = levels[i];
        }

        // The values were set on the sliders directly, so a frame has to run before the handles'
        // places are read.
        rig.Host.Step();
        Assert.True(rig.Race.IsRaceBarShown);
        var circles = racers.Select(r => r.Slider.HandleRect!.Transform.Find("Ring")!.GameObject.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        var track = rig.Game.Scene.Find(Bar + "Board/Track")!.GetComponent<RectTransform>()!.ScreenRect;
        for (var a = 0; a < racers.Length; a++)
        {
            // Making room in a crowd must not push a handle off the track, even with everyone at
            // the finish; half a unit is tolerated.
            Assert.InRange(circles[a].Center.X, track.X - 0.5f, track.XMax + 0.5f);
            for (var b = 0; b < racers.Length; b++)
            {
                // The middle half of a handle, where its number is, lies outside every handle drawn over it.
                if (racers[b].Transform.SiblingIndex > racers[a].Transform.SiblingIndex)
                {
                    // A higher sibling index is drawn on top. It covers half its width from its
                    // centre, and the number below needs a quarter: two handles 40 wide must be 20
                    // + 10 = 30 apart.
                    var apart = MathF.Abs(circles[a].Center.X - circles[b].Center.X);
                    Assert.True(apart >= (circles[b].Width / 2f) + (circles[a].Width / 4f) - 0.01f,
                        $"{racers[a].GameObject.Name} under {racers[b].GameObject.Name}: {apart:0.0} apart");
                }

                // The comparison is strict, so racers at equal values may stand in either order.
                if (racers[a].Value < racers[b].Value)
                {
                    Assert.True(circles[a].Center.X < circles[b].Center.X, "the order along the track is the race's");
                }
            }
        }

        // The length is tested first because one case is an empty array. Only in the spread-out
        // case does no handle give way, so each centre must lie at its share of the track: 0.2 of
        // a track 500 wide is 100 from the left edge.
        if (levels.Length > 0 && levels[0] == 0f && levels[^1] == 20f)
        {
            Assert.All(racers, r => Assert.Equal(r.Slider.NormalizedValue * track.Width, circles[Array.IndexOf(racers, r)].Center.X - track.X, 0.5f));
        }
    }

    [Theory]
    [InlineData("rush-started")]
    [InlineData("rush")] // the offer by name, then its Start and the standings as the player opens them
    public void ARushStartedFromItsScreenByNameShowsEveryRivalOnARowOfItsOwn(string name)
    {
        using var rig = new GameRig(); // a fresh game on the first level: the level flow has not set the rush up
        rig.WaitForOverlay();
        OpenableScreens.Open(rig.Scene, name);
        // "rush" stops at the offer, whose Start is tapped below; "rush-started" goes on to the
        // standings by itself and gets longer.
        rig.Host.StepSeconds(name == "rush" ? 1f : 4f);
        if (name == "rush")
        {
            rig.Host.TapWidget(RushCard + "StartButton");
            rig.Host.StepSeconds(1f);
            CubeRushModeManager.Instance!.OpenProgressMenu();
            rig.Host.StepSeconds(2f);
        }

        var rows = new[] { "Player", "Rival1", "Rival2", "Rival3" }.Select(r => rig.Scene.Find(RushMenu + "Rows/" + r)!).ToArray();
        Assert.All(rows, r => Assert.Equal(1f, r.Transform.LocalScale.X, 0.01f));
        // Four different heights for the player and three rivals mean that no row lies on another.
        Assert.Equal(4, rows.Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y).Distinct().Count());
        var names = new[] { "Rival1", "Rival2", "Rival3" }.Select(r => TextAt(rig.Scene, RushMenu + "Rows/" + r + "/Name")).ToArray();
        Assert.Equal(3, names.Distinct().Count());
        Assert.DoesNotContain("Rival", names); // drawn from the rivals' names, as the offer's start gives them
    }

    [Theory]
    [InlineData("race-started")]
    [InlineData("rush-started")]
    public void TheModesJustStartedOpenByName(string name)
    {
        using var rig = new GameRig();
        rig.WaitForOverlay();
        Assert.True(OpenableScreens.Open(rig.Scene, name));
        rig.Host.StepSeconds(4f);
        // Each mode proves its start differently: the race by its bar over a level in play, the
        // rush by its open standings.
        if (name == "race-started")
        {
            Assert.True(RaceModeManager.Instance!.IsRaceActive);
            Assert.True(RaceModeManager.Instance.IsRaceBarShown);
            Assert.Equal(LevelManager.FlowState.Playing, LevelManager.Instance.State);
        }
        else
        {
            Assert.True(CubeRushModeManager.Instance!.IsRushActive);
            Assert.True(rig.Scene.Find("Canvas/CubeRushProgressMenu")!.GetComponent<ModePopup>()!.IsOpen);
        }
    }
}
