/*
 * Checks two timed widgets of the game screen, the message above the skip button and the coin
 * label, by stepping the host to moments before, during and after their animations. The waits add
 * up from the tap or the coin change, so altering one shifts each check after it.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void WithoutAnAdTheSkipButtonSaysSoOnceAndASecondMessageIsDropped()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the coin label and the skip button
        rig.Tap(UiRig.PlayButton);
        rig.Host.StepSeconds(5.1f);
        var notifier = rig.Scene.Find("Canvas/GameScreen/SkipNotifier")!.GetComponent<ButtonNotifier>()!;
        var rest = notifier.GetComponent<RectTransform>()!.AnchoredPosition;
        rig.Tap(UiRig.SkipButton);
        // The rig reports no rewarded ad as ready unless told otherwise, so the tap asks for none
        // and shows the message instead.
        Assert.Empty(rig.RewardedShown);
        Assert.True(notifier.Playing);
        Assert.Equal("No Video Available", notifier.MessageText.Value);

        // A call during a running message is ignored, not queued: the first text stays and the
        // widget is at rest 1.1 seconds later.
        notifier.Play("Not enough coins", 0.75f);
        Assert.Equal("No Video Available", notifier.MessageText.Value);
        rig.Host.StepSeconds(0.4f);
        Assert.True(notifier.GetComponent<RectTransform>()!.AnchoredPosition.Y > rest.Y + 64f, "the message slid up");
        rig.Host.StepSeconds(0.7f);
        Assert.False(notifier.Playing);
        Assert.Equal(rest, notifier.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void TheCoinLabelWaitsForTheCoinsToFlyInThenCountsUp()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3, coins: 100), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the coin label and the skip button
        rig.Tap(UiRig.PlayButton);
        var label = rig.Scene.Find("Canvas/GameScreen/Coins/Value")!.GetComponent<Text>()!;
        Assert.Equal("100", label.Value);
        DataManager.Coin = 600;
        // At 1.15 seconds the label still waits, at 1.65 it is between 100 and 600, and at 2.25 it
        // has arrived.
        rig.Host.StepSeconds(1.15f);
        Assert.Equal("100", label.Value);
        rig.Host.StepSeconds(0.5f);
        Assert.InRange(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture), 101, 599);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal("600", label.Value);
    }
}
