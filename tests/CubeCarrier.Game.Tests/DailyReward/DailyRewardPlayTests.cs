/*
 * Plays the daily reward popup through taps and frames of the headless game and checks coins,
 * skins, stored values, sent events and animation states. Each test boots a DailyRewardRig with a
 * start level, a local clock and, where needed, a saved week, a seeded store or remote week
 * strings. At level 1 with a day to claim the popup is already open after the boot, and the tests
 * step half a second before tapping so that its entry has played. Days count from zero in the
 * catalogue, the cells and the event's ProductId, but from one in the shown text.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;
using CubeCarrier.Game.Tests.UI;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.DailyReward;

/// <summary>The daily rewards as a player meets them in the real game on the headless host.</summary>
public class DailyRewardPlayTests
{
    /// <summary>
    /// In Eastern this is the second Sunday of March, when the clock jumps at 02:00, so 10:00 is
    /// already -04:00 and equals 14:00 UTC. In Tokyo the same local time is 01:00 UTC.
    /// </summary>
    private static readonly DateTime Morning = new(2027, 3, 14, 10, 0, 0);

    [Theory]
    [InlineData("Eastern")]
    [InlineData("Tokyo")]
    public void AtTheUnlockLevelThePopupOpensWithTheWeekAndClaimingTodayPaysItWithItsAnimation(string zone)
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Zone(zone), Morning));
        Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.True(LevelManager.IsDailyRewardPopUpEnable);
        Assert.Equal(1, rig.Scene.Store.GetInt("FirstLogin", 0));
        rig.Ui.Host.StepSeconds(0.5f);
        Assert.Equal(1f, rig.PopupScaleX, 3);
        // The claimable cell shows CLAIM! in place of its number and goes back to DAY 1 once it is
        // claimed.
        Assert.Equal(["CLAIM!", "DAY 2", "DAY 3", "DAY 4", "DAY 5", "DAY 6", "DAY 7"], rig.DayTexts());
        Assert.Equal(DailyRewardItemCellUI.Ready, DailyRewardManager.Cells[0]._animator!.CurrentStateName);

        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        Assert.Equal(100, DataManager.Coin);
        Assert.True(DataManager.FirstSkinUnlocked);
        Assert.True(DataManager.BonusPlayedFirstTime);
        var get = Assert.Single(rig.EventsNamed("DRwDayGet"));
        Assert.Equal(0, get.Data!["ProductId"]);
        Assert.Equal(true, get.Options!["WithGameProgress"]);
        Assert.Equal("DAY 1", rig.DayTexts()[0]);
        Assert.Equal(DailyRewardItemCellUI.Receive, DailyRewardManager.Cells[0]._animator!.CurrentStateName);
        var visual = Assert.Single(rig.ClaimVisuals());
        Assert.Equal(DailyRewardAnimHandler.RewardEnter, visual.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(DailyRewardManager.ClaimButtonExit, rig.Manager._claimButtonAnim!.CurrentStateName);

        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Host.Tap(DailyRewardManager.Cells[0].RectTransform.ScreenCenter); // the claimed day takes no second claim
        Assert.Equal(100, DataManager.Coin);

        rig.Ui.Tap(DailyRewardRig.CloseButton);
        // The flag drops at the tap itself, while the popup is still on screen; its scale is 0
        // only after the exit has played.
        Assert.False(DailyRewardManager.IsPopUpCurrentlyActive);
        rig.Ui.Host.StepSeconds(0.5f);
        Assert.Equal(0f, rig.PopupScaleX);
        Assert.Equal(1, rig.Ui.Screen.ClickCount);
        // The claim picture is removed on a delay of its own, so it is looked for only after that
        // much more time.
        rig.Ui.Host.StepSeconds(DailyRewardAnimHandler.DestroyDelay);
        Assert.Empty(rig.ClaimVisuals());
        // The whole list is compared, so an extra, missing or misplaced report fails. An automatic
        // opening uses the first-open names, while one made by hand reports DRwPopUpShown and
        // DRwPopUpClosed.
        Assert.Equal(["DRwPopUpShownFirstOpen", "DRwDayGet", "DRwPopUpFirstClosed"], rig.Ui.EventNames.Where(n => n.StartsWith("DRw", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(DailyRewardRig.CloseButton)]
    [InlineData(UiRig.SkinsButton)]
    [InlineData(UiRig.PlayButton)]
    public void EveryCloseOfThePopupClearsTheClaimPicture(string closedWith)
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning));
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        // Keeps the object itself, so that its exit state can be read after the popup has closed.
        var picture = Assert.Single(rig.ClaimVisuals());

        rig.Ui.Tap(closedWith);
        Assert.False(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.Equal(DailyRewardAnimHandler.RewardExit, picture.GetComponent<Animator>()!.CurrentStateName);
        // The extra 0.1 seconds keeps the check clear of the exact frame on which the delay runs
        // out.
        rig.Ui.Host.StepSeconds(DailyRewardAnimHandler.DestroyDelay + 0.1f);
        Assert.Empty(rig.ClaimVisuals());
    }

    [Fact]
    public void OnAFreshInstallThePopupWaitsForTheUnlockLevelButTheIconOpensIt()
    {
        // Level 0 makes the rig write no level to the store, so the game boots as a fresh install.
        using var rig = new DailyRewardRig(0, DailyClock.At(DailyClock.Eastern, Morning));
        Assert.False(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.Equal(0, rig.Scene.Store.GetInt("FirstLogin", 0));
        rig.Ui.Host.StepSeconds(0.6f);
        rig.Ui.Tap(UiRig.DailyButton);
        Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.Equal(0, rig.Ui.Screen.ClickCount);
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.CloseButton);
        rig.Ui.Host.StepSeconds(0.5f);
        Assert.Equal(1, rig.Ui.Screen.ClickCount); // closed: the next Play press starts the level
        Assert.Equal(rig.Ui.Screen.MenuHandler.MiddleIndex, rig.Ui.Screen.MenuHandler.HighlightedIndex);

        rig.Ui.Tap(DailyRewardRig.Icon);
        Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
        // The menu button and the icon each opened it once. Count compares whole names, so a
        // DRwPopUpShownFirstOpen would not be included.
        Assert.Equal(2, rig.Count("DRwPopUpShown"));
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        Assert.Equal(100, DataManager.Coin);

        rig.Ui.Tap(UiRig.PlayButton); // Play closes the popup
        Assert.False(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.Equal(2, rig.Count("DRwPopUpClosed"));
    }

    [Fact]
    public void TheNextLevelStartOfTheSameDateOpensNothingAndTheFirstOfTheNextDateOpensTheNextDay()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning));
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        rig.Ui.Tap(DailyRewardRig.CloseButton);
        rig.Ui.Host.StepSeconds(0.5f);

        rig.NextLevelStart();
        Assert.False(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.False(LevelManager.IsDailyRewardPopUpEnable);
        rig.Ui.Host.StepSeconds(0.5f);
        Assert.True(rig.Ui.DeclineOffer()); // the cube rush's offer follows at this level start; the player plays on

        // Five past midnight is only 14 hours 5 minutes after Morning, so day 2 opens because the
        // local date changed, not because 24 hours went by.
        rig.Clock.SetLocal(new DateTime(2027, 3, 15, 0, 5, 0));
        rig.NextLevelStart();
        Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.Equal(2, rig.Count("DRwPopUpShownFirstOpen"));
        Assert.Equal(["DAY 1", "CLAIM!", "DAY 3", "DAY 4", "DAY 5", "DAY 6", "DAY 7"], rig.DayTexts());
        Assert.Equal(DailyRewardItemCellUI.Taken, DailyRewardManager.Cells[0]._animator!.CurrentStateName);
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        // 100 coins from day 1 plus 250 from day 2.
        Assert.Equal(350, DataManager.Coin);
    }

    [Fact]
    public void ASecondFetchCompletedNeitherOpensThePopupAgainNorGrantsTwice()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Tokyo, Morning));
        // The popup is open from the boot and has been reported once; two more events must leave
        // that count at 1.
        MorvaneSDK.SendSDKEvent(LevelManager.FetchCompletedEvent);
        MorvaneSDK.SendSDKEvent(LevelManager.FetchCompletedEvent);
        rig.Ui.Host.Step();
        Assert.Equal(1, rig.Count("DRwPopUpShownFirstOpen"));
        DailyRewardManager.OpenPopup(); // already entering: no second report, no second write
        // Both names are added up because a second opening could be reported under either.
        Assert.Equal(1, rig.Count("DRwPopUpShownFirstOpen") + rig.Count("DRwPopUpShown"));

        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        Assert.Equal(100, DataManager.Coin);
        Assert.Single(rig.EventsNamed("DRwDayGet"));
        Assert.Single(rig.ClaimVisuals());
        rig.Ui.Tap(DailyRewardRig.CloseButton);
        DailyRewardManager.ClosePopup(); // already leaving: no second report
        Assert.Equal(1, rig.Count("DRwPopUpFirstClosed") + rig.Count("DRwPopUpClosed"));
    }

    /// <summary>
    /// Leaves days 1 and 2 collected, with the last claim on the date before Morning, so day 3 at
    /// index 2 is the one to claim. It is passed as the rig's savedWeek, and the rig saves the
    /// catalogue after it returns.
    /// </summary>
    private static void TwoDaysDone(DailyRewardCatalog catalog)
    {
        catalog.SetRewardMarkType(0, RewardStatus.Collected);
        catalog.SetRewardMarkType(1, RewardStatus.Collected);
        catalog.SetLastClaimTime("20270313");
        catalog.SetLastLoginTime("20270313");
    }

    [Fact]
    public void ASkinOwnedAfterThePopupWasBuiltPaysItsCoinSubstituteWhenClaimed()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning), TwoDaysDone, s => s.SetInt("Coin", 40));
        // The cell is built while skin 15 is not owned and so shows the skin. For the coins below
        // to be paid, ownership has to be looked up again at the claim.
        Assert.Equal(["GoldenSkin"], rig.DayContent(2));
        rig.Scene.Store.SetInt(StoredSkinUnlocks.UnlockKeyPrefix + "15", 1); // a gift gave it meanwhile
        rig.Scene.Store.SetInt(StoredSkinUnlocks.SelectionKey, 3);
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        // The seeded 40 plus the 100 coin substitute.
        Assert.Equal(140, DataManager.Coin);
        // The selection stays on 3, since a day paid in coins puts no skin on.
        Assert.Equal(3, rig.Scene.Store.GetInt(StoredSkinUnlocks.SelectionKey, 0));
    }

    /// <summary>
    /// One bad field refuses the skin file and leaves the starting entries only: the reward skins' positions are
    /// not in the catalogue, so their days show and pay their coin substitute, and one error names the file and the rule.
    /// </summary>
    [Fact]
    public void WithTheSkinFileRefusedASkinDayPaysItsCoinSubstituteAndTheErrorNamesTheFile()
    {
        // Declared before the rig, so the folder is deleted only after the game that reads it has
        // been disposed. One emptied name is enough to have the whole file refused.
        using var content = Kit.ContentCopy.With(SkinCatalogFile.FileName, t => t.Replace("\"name\": \"Cherry\"", "\"name\": \"\"", StringComparison.Ordinal));
        var errors = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Error && e.Message.StartsWith("Daily rewards", StringComparison.Ordinal))
            {
                // A List takes no concurrent adds, so the lock covers the event being raised on
                // several threads.
                lock (errors)
                {
                    errors.Add(e.Message);
                }
            }
        }

        // Subscribed before the rig is built, so that messages logged during the boot are caught
        // too.
        Log.MessageReceivedThreaded += Listen;
        try
        {
            using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning), TwoDaysDone, s => s.SetInt("Coin", 40),
                content: content.Folder);
            // With three entries left, positions such as 15 and 21 lie outside the list.
            Assert.Equal(3, SkinManager.Instance!.SkinList.Count);
            Assert.Equal(["Gold 100"], rig.DayContent(2));
            // Day 7 keeps its 1000 coins, and each of its two skins turns into 100 coins of its
            // own.
            Assert.Equal(["Gold long 1000", "+", "Gold 100", "+", "Gold 100"], rig.DayContent(6));
            rig.Ui.Host.StepSeconds(0.5f);
            rig.Ui.Tap(DailyRewardRig.ClaimButton);
            Assert.Equal(140, DataManager.Coin);
            Assert.Equal(RewardStatus.Collected, rig.Catalog.GetRewardMarkType(2));

            // A single message has to cover the missing positions together, which is why both
            // names are looked for in the same text.
            var error = Assert.Single(errors);
            Assert.Contains(content.PathOf(SkinCatalogFile.FileName), error, StringComparison.Ordinal);
            Assert.Contains("GoldenSkin at 15", error, StringComparison.Ordinal);
            Assert.Contains("Sleepy at 21", error, StringComparison.Ordinal);
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting messages from
            // later tests.
            Log.MessageReceivedThreaded -= Listen;
        }
    }

    [Fact]
    public void EverySkinRewardPointsAtADistinctRewardSkinOfTheCatalogue()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning));
        var list = SkinManager.Instance!.SkinList;
        // Rewards of type Other are dropped first, because Index is used below as a position in
        // the skin list.
        var skins = DailyRewardHandler.Instance!._rewards.Where(r => r.SkinType != SkinType.Other).ToList();
        Assert.Equal(7, skins.Count);
        Assert.All(skins, r => Assert.Equal(SkinType.Reward, list[r.Index].SkinData.SkinType));
        // Two rewards pointing at the same position would make the distinct count smaller than 7.
        Assert.Equal(skins.Count, skins.Select(r => r.Index).Distinct().Count());
    }

    [Fact]
    public void AnUnownedSkinRewardUnlocksAndSelectsThatSkin()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning), TwoDaysDone, s => s.SetInt("Coin", 40));
        var skinChanges = 0;
        SkinManager.OnSkinChanged += () => skinChanges++;
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        // Still the seeded 40: the skin itself is given, so no substitute is added.
        Assert.Equal(40, DataManager.Coin);
        Assert.Equal(1, rig.Scene.Store.GetInt(StoredSkinUnlocks.UnlockKeyPrefix + "15", 0));
        Assert.Equal(15, rig.Scene.Store.GetInt(StoredSkinUnlocks.SelectionKey, 0));
        Assert.Equal("Golden", SkinManager.Instance!.GetCurrentSkin()!.SkinData.Name);
        Assert.Equal(1, skinChanges); // the character puts it on
    }

    /// <summary>
    /// The coin amounts tell where they came from: the first digit is the week string and the
    /// second the day, so Gold 21 can only be day 1 of the second week. The default string's 31 to
    /// 37 are in no expected result, so using it by mistake for the third week would fail.
    /// </summary>
    private static Dictionary<string, object> CustomWeeks => new()
    {
        ["DailyRewardDataFirstWeek"] = "0_11,0_12,1_1,0_14,0_15,0_16,0_17",
        ["DailyRewardDataSecondWeek"] = "0_21,0_22,3_1,0_24,0_25,0_26,0_27+5_1",
        ["DailyRewardDataDefault"] = "0_31,0_32,1_1,0_34,0_35,0_36,0_37",
    };

    /// <summary>
    /// Owning the two skins changes day 3 alone. Dreamer on day 7 of the second week is not one of
    /// them and stays a skin.
    /// </summary>
    public static TheoryData<int, bool, string[]> WeekChoices => new()
    {
        // weeks completed, GoldenSkin and MoonSkin owned, what days 1, 3 and 7 show
        { 0, false, ["Gold 11", "GoldenSkin", "Gold 17"] },
        { 1, false, ["Gold 21", "MoonSkin", "Gold 27 + Dreamer"] },
        { 2, false, ["Gold 100", "Gold 100", "Gold 100"] }, // from the third week on, everything is 100 coins
        { 7, false, ["Gold 100", "Gold 100", "Gold 100"] },
        { 0, true, ["Gold 11", "Gold 100", "Gold 17"] }, // an owned skin is shown and paid as 100 coins
        { 1, true, ["Gold 21", "Gold 100", "Gold 27 + Dreamer"] },
    };

    [Theory]
    [MemberData(nameof(WeekChoices))]
    public void TheWeeksRewardsFollowTheWeekCountAndOwnedSkinsBecomeCoins(int loops, bool owned, string[] shown)
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning), c =>
            {
                // Each pass collects all seven days and then asks the catalogue to loop, so two
                // passes leave a saved week with a loop count of 2.
                for (var i = 0; i < loops; i++)
                {
                    for (var d = 0; d < 7; d++)
                    {
                        c.SetRewardMarkType(d, RewardStatus.Collected);
                    }

                    c.HandleLoopForDailyRewards();
                }
            },
            s =>
            {
                if (owned)
                {
                    // GoldenSkin is at position 15 and MoonSkin at 17, the day 3 skins of the
                    // first and the second week.
                    s.SetInt("Skin_Index_15", 1);
                    s.SetInt("Skin_Index_17", 1);
                }
            }, CustomWeeks);
        // Read from the running game's catalogue, so it also proves that the count survived being
        // saved and loaded.
        Assert.Equal(loops, rig.Catalog.GetLoopCount());
        Assert.Equal(shown, new[] { rig.DayContent(0), rig.DayContent(2), rig.DayContent(6) }.Select(d => string.Join(" ", d)));
    }

    [Fact]
    public void AClaimedSkinDayKeepsShowingItsSkinOnceTheSkinIsOwned()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning), c =>
        {
            TwoDaysDone(c);
            c.SetRewardMarkType(2, RewardStatus.Collected);
        }, s => s.SetInt("Skin_Index_9", 1));
        Assert.Equal(["GoldenSkin"], rig.DayContent(2));
    }

    [Fact]
    public void AWeekStringThatDoesNotParseFallsBackToThatWeeksDefaultWithALogLine()
    {
        var warnings = new List<string>();
        void Capture(LogEntry e)
        {
            // Keeps only warnings that name this week's key, so other warnings of the boot cannot
            // upset the checks.
            if (e.Level == LogLevel.Warning && e.Message.Contains("DailyRewardDataFirstWeek", StringComparison.Ordinal))
            {
                warnings.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Capture;
        try
        {
            // Only day 3 is bad, with type 9, yet the whole string is dropped: day 1 shows 100 and
            // not 11, and day 2 shows 250 and not 12.
            using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning),
                remote: new() { ["DailyRewardDataFirstWeek"] = "0_11,0_12,9_1,0_14,0_15,0_16,0_17" });
            Assert.Equal(["Gold 100"], rig.DayContent(0));
            Assert.Equal(["Gold 250"], rig.DayContent(1));
            Assert.Equal(["Gold long 1000", "+", "Christmas", "+", "Santa"], rig.DayContent(6));
            Assert.True(DailyRewardManager.Cells[6].IsWide);
            Assert.NotEmpty(warnings);
            Assert.Contains("unknown reward type 9", warnings[0], StringComparison.Ordinal);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
        }
    }

    [Fact]
    public void ClaimableDaySevenPlaysTheWideReadyAnimationAndPaysAllThreeRewards()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Tokyo, Morning), c =>
        {
            // Collecting indexes 0 to 5, with the last claim on the date before Morning, leaves
            // day 7 at index 6 to claim.
            for (var d = 0; d < 6; d++)
            {
                c.SetRewardMarkType(d, RewardStatus.Collected);
            }

            c.SetLastClaimTime("20270313");
        });
        Assert.Equal(DailyRewardItemCellUI.ReadyWide, DailyRewardManager.Cells[6]._animator!.CurrentStateName);
        Assert.Equal(DailyRewardItemCellUI.Taken, DailyRewardManager.Cells[5]._animator!.CurrentStateName);
        rig.Ui.Host.StepSeconds(0.5f);
        rig.Ui.Tap(DailyRewardRig.ClaimButton);
        // No coins were seeded, so this is the coin part alone; neither skin was owned, and
        // neither was swapped for 100 coins.
        Assert.Equal(1000, DataManager.Coin);
        Assert.Equal(1, rig.Scene.Store.GetInt("Skin_Index_18", 0)); // Christmas
        Assert.Equal(1, rig.Scene.Store.GetInt("Skin_Index_20", 0)); // Santa
        Assert.Equal(3, rig.ClaimVisuals().Count);
        // Three rewards are paid and three pictures shown, but the day is reported once, by its
        // index.
        Assert.Equal(6, Assert.Single(rig.EventsNamed("DRwDayGet")).Data!["ProductId"]);
    }

    [Fact]
    public void TheDailyScreenNameOpensThePopup()
    {
        // Level 0 keeps the popup shut at the boot, so only the call to Open can have opened it.
        using var rig = new DailyRewardRig(0, DailyClock.At(DailyClock.Eastern, Morning));
        Assert.True(OpenableScreens.IsKnown("daily"));
        Assert.True(OpenableScreens.Open(rig.Scene, "daily"));
        rig.Ui.Host.StepSeconds(0.5f);
        Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
        Assert.Equal(1f, rig.PopupScaleX, 3);
    }
}
