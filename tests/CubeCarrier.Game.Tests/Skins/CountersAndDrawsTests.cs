/*
 * Checks the shop's counters and unlocked flags against the owned entries in the store, and the
 * draw that picks a random skin. The counter tests seed ownership, open the shop and read the
 * texts, flags and page bottoms it then shows. The draw tests call the skin manager directly with
 * a seeded or scripted random source, so their results are repeatable.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Skins;

public class CountersAndDrawsTests
{
    /// <summary>Owned entries beyond the starting ones, and what the shop then shows and stores.</summary>
    public static TheoryData<string, int[], string[], bool[]> Owned => new()
    {
        { "a fresh install", [], ["1/9", "0/6", "0/7", "1/4", "1/4"], [false, false, false] },
        { "every normal skin", [1, 2, 3, 4, 5, 6, 7, 8], ["9/9", "0/6", "0/7", "1/4", "1/4"], [true, false, false] },
        { "every special skin", [9, 10, 11, 12, 13, 14], ["1/9", "6/6", "0/7", "1/4", "1/4"], [false, true, false] },
        { "every skin but no theme", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20], ["9/9", "6/6", "6/7", "1/4", "1/4"], [true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Owned))]
    public void TheCountersAndAllUnlockedFlagsFollowWhatIsOwned(string because, int[] skins, string[] counters, bool[] flags)
    {
        // The starting entries need no seed: with nothing stored, the normal skins already read
        // 1/9.
        using var rig = new ShopRig(s =>
        {
            foreach (var index in skins)
            {
                s.SetInt("Skin_Index_" + index, 1);
            }
        });
        rig.OpenShop();
        var shop = rig.Shop;

        Assert.True(counters.SequenceEqual([shop.originalCountText.Value, shop.specialCountText.Value, shop.rewardCountText.Value,
            shop.themeCountText.Value, shop.carrierCountText.Value]), because);
        Assert.Equal(flags, new[] { DataManager.AllOriginalSkinsUnlocked, DataManager.AllSpecialSkinsUnlocked, DataManager.AllSkinsUnlocked });
        // A page's bottom is hidden just when that page's skins are all owned.
        Assert.Equal(!flags[0], shop.FirstPageBottom.ActiveSelf);
        Assert.Equal(!flags[1], shop.SecondPageBottom.ActiveSelf);
    }

    [Fact]
    public void EverythingOwnedSetsAllSkinsUnlocked()
    {
        using var rig = new ShopRig(s =>
        {
            ShopRig.OwnEverything(s);
            // Cleared after everything is marked as owned, so that a true flag must have been
            // worked out again rather than read back.
            s.SetInt("AllSkinsUnlocked", 0);
        });
        rig.OpenShop();

        Assert.True(DataManager.AllSkinsUnlocked);
        Assert.Equal("4/4", rig.Shop.themeCountText.Value);
    }

    [Fact]
    public void BuyingTheLastSpecialSkinHidesItsBottomAndSetsTheFlagAtOnce()
    {
        using var rig = new ShopRig(s =>
        {
            s.SetInt("Coin", 1500);
            // Special skins are 9 to 14, so 14 is the one left to buy, and the purchase must also
            // select it.
            foreach (var index in new[] { 9, 10, 11, 12, 13 })
            {
                s.SetInt("Skin_Index_" + index, 1);
            }
        });
        rig.OpenShop();
        rig.GoToPage(1);
        Assert.False(DataManager.AllSpecialSkinsUnlocked);

        rig.Ui.Tap(ShopRig.Pages + "1/Bottom/BuySkinButton");

        Assert.True(DataManager.AllSpecialSkinsUnlocked);
        Assert.False(rig.Shop.SecondPageBottom.ActiveSelf);
        Assert.Equal(14, DataManager.SelectedSkinIndex);
    }

    [Fact]
    public void TheShopsDrawNeverLandsOnPositionsOneTwoAndThirteen()
    {
        using var rig = new ShopRig();
        var manager = rig.Manager;
        manager.RandomSource = new Random(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(manager.RandomRangeExcept(20));
        }

        // All 17 other positions must turn up as well, so a draw that got stuck on a few values
        // would fail.
        Assert.Equal(Enumerable.Range(0, 20).Except([1, 2, 13]), seen.Order());
        // With 3 entries, positions 1 and 2 are excluded and only 0 is left; with 4, both 0 and 3
        // are.
        Assert.Equal([0], Draws(manager, 3));
        Assert.Equal([0], Draws(manager, 2));
        Assert.Equal([0, 3], Draws(manager, 4));

        // The scripted source gives 1, 13 and 2 first; each is refused and drawn again until 5 is
        // accepted.
        manager.RandomSource = new SequenceRandom(1, 13, 2, 5);
        Assert.Equal(5, manager.RandomRangeExcept(20));
    }

    [Fact]
    public void WithThreeLockedNormalSkinsTheRandomUnlockTakesTheFirst()
    {
        using var rig = new ShopRig(s =>
        {
            foreach (var index in new[] { 1, 2, 3, 4, 5 })
            {
                s.SetInt("Skin_Index_" + index, 1);
            }
        });

        // Skins 6, 7 and 8 are still locked. A draw among three can only give position 0, which is
        // skin 6.
        Assert.True(rig.Manager.UnlockRandomOriginalSkin());

        Assert.Equal(1, rig.Scene.Store.GetInt("Skin_Index_6", 0));
        Assert.Equal(6, DataManager.SelectedSkinIndex);
    }

    /// <summary>
    /// Collects the distinct results of 300 draws in ascending order, using whatever random source
    /// the manager has at the time.
    /// </summary>
    private static int[] Draws(SkinManager manager, int count)
    {
        var seen = new SortedSet<int>();
        for (var i = 0; i < 300; i++)
        {
            seen.Add(manager.RandomRangeExcept(count));
        }

        return seen.ToArray();
    }
}
