/*
 * Plays the gift screen on the headless rig and checks what it gives, when its buttons react and
 * how it closes. A test seeds the key-value store through ShopRig, then OpenGift fixes the random
 * draw and brings the card up with the game paused. Tapping Open grants the reward at once, but
 * Continue answers only after the box animation, so the tests step the host's clock between taps.
 * Ownership is compared before and after, because a new store already owns its starting entries.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Skins;

public class GiftOpeningTests
{
    private const string Open = "Canvas/GiftOpeningScreen/Panel/OpenButton";
    private const string Continue = "Canvas/GiftOpeningScreen/Panel/ContinueButton";

    /// <summary>
    /// The gift with the player's state and the draw r: a first gift is always a skin (a special one while any is
    /// locked); later a skin when r ≥ 0.7 and not everything is owned, else 500 coins.
    /// </summary>
    public static TheoryData<string, int, string, double, int, int, int, string> Gifts => new()
    {
        // because, first skin given before (1), what is owned, r, coins gained, entries gained, specials gained, label
        { "a first gift gives a special skin", 0, "start", 0.1, 0, 1, 1, "" },
        { "a first gift with every special owned gives another skin", 0, "specials", 0.1, 0, 1, 0, "" },
        { "a later gift at 0.7 gives a skin", 1, "start", 0.7, 0, 1, 0, "" },
        { "a later gift below 0.7 gives coins", 1, "start", 0.69, 500, 0, 0, "+500 COIN" },
        { "a later gift with everything owned gives coins", 1, "everything", 0.9, 500, 0, 0, "+500 COIN" },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void TheGiftGivesCoinsOrASkin(string because, int firstSkinGiven, string owned, double r, int coins, int entries,
        int specials, string label)
    {
        // The seed callback sets the gift's inputs before OpenGift runs: whether a first skin was
        // given, 100 coins, and what is owned.
        using var rig = new ShopRig(s =>
        {
            s.SetInt("FirstSkinUnlocked", firstSkinGiven);
            s.SetInt("Coin", 100);
            Own(s, owned);
        });
        var before = Owned(rig);
        var specialsBefore = rig.OwnedCount(SkinType.Special);
        // The draw feeds both choices: NextDouble returns r for coins or skin, and Next returns 0,
        // so a skin pick takes the first candidate.
        rig.OpenGift(r);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);

        rig.Ui.Tap(Open);
        // One second outlasts the box animation, so canClick and the Continue button can be
        // checked below.
        rig.Ui.Host.StepSeconds(1f);

        Assert.True(100 + coins == rig.Coins, because);
        Assert.Equal(before + entries, Owned(rig));
        Assert.Equal(specialsBefore + specials, rig.OwnedCount(SkinType.Special));
        Assert.Equal(label, rig.Gift.CoinText.Value);
        Assert.True(DataManager.FirstSkinUnlocked);
        // The flag is expected to turn true only in rows where this was the first gift, that is
        // where firstSkinGiven is 0.
        Assert.Equal(firstSkinGiven == 0, DataManager.BonusPlayedFirstTime);
        Assert.True(rig.Gift.canClick);
        Assert.True(rig.Ui.IsShown(Continue));
    }

    [Fact]
    public void AFirstGiftWithNothingLeftClosesWithoutAReward()
    {
        using var rig = new ShopRig(s =>
        {
            // FirstSkinUnlocked stays unset, so this takes the first-gift path, which gives no
            // coins when no skin is left.
            Own(s, "everything");
            s.SetInt("Coin", 100);
        });
        rig.OpenGift(0.1);

        rig.Ui.Tap(Open);

        Assert.False(rig.Gift.GameObject.ActiveSelf);
        Assert.Equal(100, rig.Coins);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
    }

    [Fact]
    public void OpenActsOnceAndContinueOnceAndOnlyAfterTheBoxHasOpened()
    {
        // A later gift with draw 0.2, below 0.7, pays coins. None are seeded, so 500 means one
        // payout and a repeated one would show 1000.
        using var rig = new ShopRig(s => s.SetInt("FirstSkinUnlocked", 1));
        rig.OpenGift(0.2);
        // Counted after the card is up, so the check covers just the taps on Open.
        var haptics = rig.Ui.Game.Haptics.Played.Count;

        rig.Ui.DoubleTap(Open);
        Assert.Equal(500, rig.Coins);
        Assert.Equal(haptics + 1, rig.Ui.Game.Haptics.Played.Count);

        rig.Gift.ContinueButton.OnClick.Invoke(); // before the box has opened: ignored
        rig.Ui.Host.StepSeconds(0.5f);
        Assert.True(rig.Gift.GameObject.ActiveSelf);
        Assert.False(rig.Gift.canClick);

        // With the 0.5 s above this makes 0.9 s since the box was tapped, and the lock has lifted
        // by then.
        rig.Ui.Host.StepSeconds(0.4f);
        Assert.True(rig.Gift.canClick);
        rig.Ui.DoubleTap(Continue);
        rig.Ui.Host.StepSeconds(1f);

        Assert.False(rig.Gift.GameObject.ActiveSelf);
        Assert.Equal(500, rig.Coins);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);

        // A second opening must start afresh, with Open showing again and the old "+500 COIN"
        // label cleared.
        rig.OpenGift(0.2);
        Assert.True(rig.Ui.IsShown(Open));
        Assert.Equal("", rig.Gift.CoinText.Value);
    }

    private static int Owned(ShopRig rig) => rig.Manager.SkinList.Count(s => s.IsEnable());

    /// <summary>
    /// "start" matches no case on purpose and leaves the store with just the starting entries.
    /// </summary>
    private static void Own(KeyValueStore store, string what)
    {
        switch (what)
        {
            case "specials":
                foreach (var data in ShopRig.Shipped(SkinType.Special))
                {
                    store.SetInt(SkinFamilies.UnlockKey(SkinType.Special, data.Index), 1);
                }

                break;
            case "everything":
                ShopRig.OwnEverything(store);
                break;
        }
    }
}
