/*
 * Checks how rect transforms turn anchors, pivots, offsets, scale and rotation into rects on
 * screen. Most tests boot a host of a chosen size, place an element under a canvas and compare its
 * rect in some coordinate space. Screen rects are in pixels from the top left with Y down, while
 * world rects and anchored positions are in canvas units with Y up; the canvas's scale factor
 * links the two. Direct rect queries work right after boot, but draw items are read after a step.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The scale blends the ratios to 540×960 by the match value: 0 takes width, 1 takes height and
    /// 0.5 their geometric mean. For 1280×720 the ratios are 2.3704 and 0.75, and the square root
    /// of their product is 1.3333. Canvas size is the screen size divided by the scale, such as
    /// 1280 / 0.75 = 1706.67.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1f, 540f, 960f)]
    [InlineData(720, 1280, 0.5f, 1.3333f, 540f, 960f)]
    [InlineData(1280, 720, 0.5f, 1.3333f, 960f, 540f)]
    [InlineData(1280, 720, 0f, 2.3704f, 540f, 303.75f)]
    [InlineData(1280, 720, 1f, 0.75f, 1706.67f, 960f)]
    public void CanvasScalesTheReferenceResolutionToTheScreen(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var host = UiFixture.Host(width, height);
        Canvas canvas = null!;
        host.Boot(scene =>
        {
            canvas = scene.CreateCanvas("Canvas");
            canvas.MatchWidthOrHeight = match;
        });

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.Size.X, 1);
        Assert.Equal(canvasHeight, canvas.Size.Y, 1);
    }

    /// <summary>
    /// Expected rects are in pixels. The button's bottom edge is 100 units above the screen's
    /// bottom, so at 540×960 its top is 960 - 100 - 80 = 780. At 1280×720 the scale is 1.3333,
    /// which gives 720 - 133.333 - 106.667 = 480.
    /// </summary>
    public static TheoryData<string, int, int, UiRect> AnchoredRects => new()
    {
        { "BottomButton", 540, 960, new UiRect(170f, 780f, 200f, 80f) },
        { "BottomButton", 720, 1280, new UiRect(226.667f, 1040f, 266.667f, 106.667f) },
        { "BottomButton", 1280, 720, new UiRect(506.667f, 480f, 266.667f, 106.667f) },
        { "Coins", 540, 960, new UiRect(380f, 10f, 150f, 60f) },
        { "Coins", 720, 1280, new UiRect(506.667f, 13.333f, 200f, 80f) },
        { "Coins", 1280, 720, new UiRect(1066.667f, 13.333f, 200f, 80f) },
        { "Panel", 540, 960, new UiRect(20f, 20f, 500f, 920f) },
        { "Panel", 720, 1280, new UiRect(26.667f, 26.667f, 666.667f, 1226.667f) },
        { "Panel", 1280, 720, new UiRect(26.667f, 26.667f, 1226.667f, 666.667f) },
        { "Panel/Badge", 540, 960, new UiRect(30f, 30f, 100f, 50f) },
        { "Panel/Badge", 720, 1280, new UiRect(40f, 40f, 133.333f, 66.667f) },
        { "Panel/Badge", 1280, 720, new UiRect(40f, 40f, 133.333f, 66.667f) },
    };

    [Theory]
    [MemberData(nameof(AnchoredRects))]
    public void AnchoredRectsLandOnTheScreenAtEveryWindowSize(string path, int width, int height, UiRect expected)
    {
        using var host = UiFixture.Host(width, height);
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            // Anchor and pivot are the same point, so the offset is measured from the matching
            // edge or corner at any screen size. The same holds for the coins and the badge.
            root.CreateChild<Image>("BottomButton").RectTransform
                .Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 80f));
            root.CreateChild<Image>("Coins").RectTransform
                .Place(Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(150f, 60f));
            var panel = root.AddPanel("Panel", inset: 20f).RectTransform;
            // Nested in the panel, the badge adds its own 10 to the panel's inset of 20; the
            // negative Y moves it down.
            panel.CreateChild<Image>("Badge").RectTransform
                .Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(100f, 50f));
        });

        var rect = host.Scene.Find("Canvas/" + path)!.GetComponent<RectTransform>()!;
        UiFixture.AssertRect(expected, rect.ScreenRect);
    }

    [Fact]
    public void AResizedScreenIsLaidOutAgainInTheNextDrawList()
    {
        using var host = UiFixture.Host();
        Image coins = null!;
        host.Boot(scene => coins = scene.CreateCanvas("Canvas").RectTransform.CreateChild<Image>("Coins"));
        coins.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(150f, 60f));
        host.Step();
        UiFixture.AssertRect(new UiRect(380f, 10f, 150f, 60f), host.Scene.DrawItemOf(coins).Rect);

        // The scale becomes 1.3333, so the right edge moves to 1280 - 13.333 and the width grows
        // to 200, which puts X at 1066.667.
        host.Scene.Screen.Resize(1280, 720);
        host.Step();

        UiFixture.AssertRect(new UiRect(1066.667f, 13.333f, 200f, 80f), host.Scene.DrawItemOf(coins).Rect);
    }

    [Fact]
    public void WorldRectIsInCanvasUnitsWithYUp()
    {
        using var host = UiFixture.Host(720, 1280);
        RectTransform button = null!;
        host.Boot(scene => button = scene.CreateCanvas("Canvas").RectTransform.CreateChild("Button")
            .Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 80f)));

        // The screen is scaled by 1.3333, yet these numbers are unscaled: the lower edge is 100
        // units from the bottom. The local rect is measured from the pivot at the bottom centre,
        // hence -100 and 0.
        UiFixture.AssertRect(new UiRect(170f, 100f, 200f, 80f), button.GetWorldRect());
        UiFixture.AssertRect(new UiRect(-100f, 0f, 200f, 80f), button.Rect);
    }

    [Fact]
    public void ScaleAndRotationTurnTheRectAroundItsPivot()
    {
        using var host = UiFixture.Host();
        Image image = null!;
        host.Boot(scene =>
        {
            image = scene.CreateCanvas("Canvas").RectTransform.AddImage("Arrow", Vector2.Zero, new Vector2(100f, 50f));
            image.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        });
        host.Step();

        // Bounds of the turned rect, and the unturned rect the host rotates clockwise by -90° (counter-clockwise) about the pivot.
        UiFixture.AssertRect(new UiRect(220f, 380f, 100f, 200f), image.RectTransform.ScreenRect);
        var item = host.Scene.DrawItemOf(image);
        UiFixture.AssertRect(new UiRect(170f, 430f, 200f, 100f), item.Rect);
        Assert.Equal(new Vector2(270f, 480f), item.Pivot);
        Assert.Equal(-90f, item.Rotation, 3);
        // The item's rect already includes this scale: 100×50 has become 200×100.
        Assert.Equal(new Vector2(2f), item.Scale);
        // This point is 90 pixels below the pivot, inside only the turned rect (380..580 down).
        // The next is 90 to the right, inside only the unturned one (170..370 across).
        Assert.True(image.RectTransform.ContainsScreenPoint(new Vector2(270f, 570f)));
        Assert.False(image.RectTransform.ContainsScreenPoint(new Vector2(360f, 480f)));
    }

    [Fact]
    public void WorldPositionMovesThePivotInScreenPixelsFromTheBottom()
    {
        using var host = UiFixture.Host(720, 1280);
        RectTransform bar = null!;
        host.Boot(scene => bar = scene.CreateCanvas("Canvas").RectTransform.CreateChild("Bar")
            .Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -50f), new Vector2(540f, 100f)));

        bar.WorldPosition = new Vector2(bar.WorldPosition.X, 300f);

        // The anchor is at the bottom, so 300 pixels become 300 / 1.3333 = 225 canvas units.
        Assert.Equal(225f, bar.AnchoredPosition.Y, 3);
        Assert.Equal(1280f - 300f, bar.ScreenRect.YMax, 2);
    }

    [Fact]
    public void OffsetsAndSizeWithAnchorsRoundTrip()
    {
        using var host = UiFixture.Host();
        RectTransform rect = null!;
        host.Boot(scene => rect = scene.CreateCanvas("Canvas").RectTransform.CreateChild("Strip"));

        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SetSizeWithCurrentAnchors(new Vector2(400f, 60f));
        // Size delta is the size less the span between the anchors. Across, that is 400 - 540 =
        // -140; vertically the anchors coincide, so the delta is the height itself.
        Assert.Equal(new Vector2(-140f, 60f), rect.SizeDelta);
        Assert.Equal(new Vector2(400f, 60f), rect.Rect.Size);

        // The insets are left, top, right and bottom. The minimum offset holds left and bottom,
        // and the maximum holds right and top, negative because they point inwards.
        rect.StretchToParent(10f, 20f, 30f, 40f);
        UiFixture.AssertRect(new UiRect(10f, 20f, 500f, 900f), rect.ScreenRect);
        Assert.Equal(new Vector2(10f, 40f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -20f), rect.OffsetMax);
    }
}
