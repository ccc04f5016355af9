/*
 * Checks buying in the shop: the price taken, the skin unlocked, the message shown, the button
 * colours and the free skin earned by a rewarded advertisement. ABuyTakesThePriceOnlyWhenItUnlocks
 * runs both buying buttons through one path, with Buttons supplying the scene path, event name and
 * notifier for the kind. Coins and unlock flags are seeded before the shop opens, and results are
 * read from the saved coins, the entries and the screen's own text.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Skins;

public class PurchaseTests
{
    /// <summary>The buying button of each kind: its path, its analytics event, and its notifier.</summary>
    private static readonly Dictionary<SkinType, (string Path, string Event, Func<SkinScreen, ButtonNotifier> Notifier)> Buttons = new()
    {
        [SkinType.Normal] = (ShopRig.Pages + "0/Bottom/RandomSkinButton", "UI_Button_UnlockRandom", s => s.randomSkinNotifier),
        [SkinType.Special] = (ShopRig.Pages + "1/Bottom/BuySkinButton", "UI_Button_Skins_Special_Buy", s => s.buySkinNotifier),
    };

    /// <summary>Prices: a random normal skin 500 coins, a special skin 1500.</summary>
    public static TheoryData<string, SkinType, int, bool, int, int, string?> Purchases => new()
    {
        { "normal, one coin short", SkinType.Normal, 499, false, 499, 0, "Not enough coins" },
        { "normal, exactly the price", SkinType.Normal, 500, false, 0, 1, null },
        { "normal, more than the price", SkinType.Normal, 900, false, 400, 1, null },
        { "normal, nothing left to unlock", SkinType.Normal, 900, true, 900, 0, null },
        { "special, one coin short", SkinType.Special, 1499, false, 1499, 0, "Not enough coins" },
        { "special, exactly the price", SkinType.Special, 1500, false, 0, 1, null },
        { "special, more than the price", SkinType.Special, 2000, false, 500, 1, null },
        { "special, nothing left to unlock", SkinType.Special, 2000, true, 2000, 0, null },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void ABuyTakesThePriceOnlyWhenItUnlocks(string because, SkinType type, int coins, bool allOwned, int coinsAfter,
        int unlocked, string? message)
    {
        using var rig = new ShopRig(s =>
        {
            s.SetInt("Coin", coins);
            if (allOwned)
            {
                // Only the tested kind is filled, which is enough to leave its buying button
                // nothing to unlock.
                foreach (var data in ShopRig.Shipped(type))
                {
                    s.SetInt(SkinFamilies.UnlockKey(type, data.Index), 1);
                }
            }
        });
        rig.OpenShop();
        // A baseline is needed because the normal skin with index 0 is owned from the start, so
        // its count begins at 1.
        var owned = rig.OwnedCount(type);
        var shop = rig.Shop;
        var (path, eventName, notifierOf) = Buttons[type];
        var notifier = notifierOf(shop);

        rig.GoToPage(ShopRig.PageOf(type));
        // Find has to return the button even when its page bottom is hidden, as the rows with
        // everything owned rely on it.
        var button = rig.Scene.Find(path)!.GetComponent<Button>()!;
        Assert.Equal(!allOwned, button.IsActiveAndEnabled); // its page bottom hides once all of the kind are owned
        if (allOwned)
        {
            button.OnClick.Invoke(); // the handler still guards
        }
        else
        {
            rig.Ui.Tap(path);
        }

        Assert.True(coinsAfter == rig.Coins, because);
        Assert.Equal(owned + unlocked, rig.OwnedCount(type));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.CoinText.Value);
        // A null message means the notifier stays still. That includes the rows with nothing left
        // to unlock, where 900 or 2000 coins would cover the price.
        Assert.Equal(message != null, notifier.Playing);
        if (message != null)
        {
            Assert.Equal(message, notifier.MessageText.Value);
        }

        // The press is reported once whether or not it buys, with the balance from before the
        // price is taken: 900 is sent although 400 remain.
        var sent = Assert.Single(rig.Ui.Events, e => e.Name == eventName);
        Assert.Equal(coins, sent.Data!["MoneyBefore"]);
    }

    /// <summary>
    /// The two rows sit on either side of the 500 price. Colours are given as functions because the
    /// UIHelper holding them exists only once a game is running.
    /// </summary>
    public static TheoryData<int, Func<UIHelper, Color>, Func<UIHelper, Color>> Colours => new()
    {
        { 499, h => h.ButtonDisableColor, h => h.ButtonDisableShadowColor },
        { 500, h => h.ButtonEnableColor, h => h.ButtonEnableShadowColor },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void TheRandomButtonShowsTheEnabledColoursFromThePriceOn(int coins, Func<UIHelper, Color> face, Func<UIHelper, Color> shadow)
    {
        using var rig = new ShopRig(s => s.SetInt("Coin", coins));
        rig.OpenShop();
        var helper = UIManager.Instance.UIHelper;

        Assert.Equal(face(helper), rig.Shop.randomSkinImage.Color);
        Assert.Equal(shadow(helper), rig.Shop.randomSkinShadowImage.Color);
    }

    [Fact]
    public void TheRewardedFreeSkinUnlocksASpecialSkinOnlyForItsOwnWatchedResult()
    {
        using var rig = new ShopRig();
        rig.Ui.RewardedReady = true;
        rig.OpenShop();
        rig.GoToPage(1);
        rig.Ui.Tap(ShopRig.Pages + "1/Bottom/FreeSkinButton");
        Assert.Equal(["FreeSkin"], rig.Ui.RewardedShown);

        // Neither result may unlock: the first is for this offer but was not watched, the second
        // was watched but belongs to the gift.
        rig.Ui.SendRewarded(AdUtility.Rewarded.FreeSkin, false);
        rig.Ui.SendRewarded(AdUtility.Rewarded.Gift, true);
        Assert.Equal(0, rig.OwnedCount(SkinType.Special));
        rig.Ui.SendRewarded(AdUtility.Rewarded.FreeSkin, true);

        Assert.Equal(1, rig.OwnedCount(SkinType.Special));
        // No coins were seeded, so a balance of 0 shows that the skin was neither charged for nor
        // paired with a coin reward.
        Assert.Equal(0, rig.Coins);
    }
}
