/*
 * Checks the list of draw items the UI pass builds in a frame: their order, colours, pixel sizes,
 * and which objects are left out. Tests build a canvas in Boot, step one frame to produce the
 * list, then read it as paths through DrawOrder or as single items through DrawItemOf. Items hold
 * final values, with group alpha, state tint and canvas scale already applied, so expected numbers
 * differ from those set on the components. Changes made to a component after a step show only
 * after the next one.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void ItemsComeInCanvasOrderThenHierarchyOrder()
    {
        using var host = UiFixture.Host();
        host.Boot(scene =>
        {
            // Created first but with the higher sort order, so its panel must come last, in front
            // of everything in Main.
            var top = scene.CreateCanvas("Top", sortOrder: 2).RectTransform;
            top.AddPanel("Dim");
            var main = scene.CreateCanvas("Main").RectTransform;
            var card = main.AddImage("Card", Vector2.Zero, new Vector2(200f, 200f));
            card.RectTransform.AddLabel("Title", "Level 3");
            card.RectTransform.AddImage("Icon", Vector2.Zero, new Vector2(50f, 50f));
            main.AddImage("Footer", new Vector2(0f, -400f), new Vector2(540f, 100f));
            main.CreateChild("Hidden").GameObject.AddComponent<Image>().GameObject.SetActive(false);
            main.AddLabel("Empty", "");
        });
        host.Step();

        // A parent comes before its children and siblings keep their creation order. Hidden, which
        // is inactive, and Empty have no item.
        Assert.Equal(["Main/Card", "Main/Card/Title", "Main/Card/Icon", "Main/Footer", "Top/Dim"], host.Scene.DrawOrder());
    }

    [Fact]
    public void ColoursCarryGroupAlphaAndStateTint()
    {
        using var host = UiFixture.Host();
        Image faded = null!, disabled = null!, invisible = null!;
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            var outer = root.CreateChild("Outer").StretchToParent();
            // Alpha values of nested groups multiply with each other and with that of the image:
            // 0.5 × 0.5 × 0.8 = 0.2.
            outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var inner = outer.CreateChild("Inner").StretchToParent();
            inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            faded = inner.AddImage("Faded", Vector2.Zero, new Vector2(10f, 10f));
            faded.Color = new Color(1f, 0f, 0f, 0.8f);
            var button = root.AddButton("Disabled", Vector2.Zero, new Vector2(10f, 10f));
            button.Interactable = false;
            disabled = button.GetComponent<Image>()!;
            invisible = root.AddImage("Invisible", Vector2.Zero, new Vector2(10f, 10f));
            invisible.Alpha = 0f;
            var ring = root.AddImage("Ring", Vector2.Zero, new Vector2(10f, 10f));
            ring.Alpha = 0f;
            ring.OutlineWidth = 2f;
        });
        host.Step();

        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), host.Scene.DrawItemOf(faded).Color);
        // The button's image is white, so this is the disabled tint itself.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), host.Scene.DrawItemOf(disabled).Color);
        Assert.Equal(SelectionState.Disabled, disabled.GetComponent<Button>()!.State);
        Assert.DoesNotContain("Canvas/Invisible", host.Scene.DrawOrder());
        // Ring has alpha 0 like Invisible, but its outline still gives it something to draw.
        Assert.Contains("Canvas/Ring", host.Scene.DrawOrder());
    }

    [Fact]
    public void ImagesAndTextsAreScaledToPixels()
    {
        // 720 by 1280 is 4/3 of the 540 by 960 layout size, so lengths set below are drawn 4/3 as
        // large.
        using var host = UiFixture.Host(720, 1280);
        Image bar = null!;
        Text label = null!;
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            bar = root.AddImage("Bar", Vector2.Zero, new Vector2(300f, 30f));
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.25f;
            bar.CornerRadius = 15f;
            bar.OutlineWidth = 3f;
            bar.Sprite = "bar";
            label = bar.RectTransform.AddLabel("Label", "Level\nCompleted");
            label.FontSize = 48f;
            label.Bold = true;
            label.Alignment = TextAnchor.UpperLeft;
        });
        host.Step();

        var image = host.Scene.DrawItemOf(bar);
        Assert.Equal(UiDrawKind.Image, image.Kind);
        Assert.Equal(("bar", ImageType.Filled, 0.25f), (image.Sprite, image.ImageType, image.FillAmount));
        // 15 × 4/3 = 20 for the corner, and 3 × 4/3 = 4 for the outline. The fill amount is a
        // fraction and is not scaled.
        Assert.Equal(20f, image.CornerRadius, 3);
        Assert.Equal(4f, image.OutlineWidth, 3);
        // 300 by 30 becomes 400 by 40 around the screen centre (360, 640), which puts the corner
        // at (160, 620).
        UiFixture.AssertRect(new UiRect(160f, 620f, 400f, 40f), image.Rect);

        var text = host.Scene.DrawItemOf(label);
        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal(("Level\nCompleted", TextAnchor.UpperLeft, true, true), (text.Text, text.Alignment, text.Bold, text.WordWrap));
        // 48 × 4/3 = 64; font size scales like any other length.
        Assert.Equal(64f, text.FontSize, 3);
        // The label was given no size of its own and covers its parent, so both rectangles match.
        UiFixture.AssertRect(image.Rect, text.Rect);
    }

    [Fact]
    public void AnEmptyFillIsNotDrawn()
    {
        using var host = UiFixture.Host();
        Image bar = null!;
        host.Boot(scene =>
        {
            bar = scene.CreateCanvas("Canvas").RectTransform.AddImage("Bar", Vector2.Zero, new Vector2(300f, 30f));
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0f;
        });
        host.Step();
        Assert.Empty(host.Scene.DrawOrder());

        // A value above 1 is drawn as a full bar, so the item holds 1 and not 2.
        bar.FillAmount = 2f;
        host.Step();
        Assert.Equal(1f, host.Scene.DrawItemOf(bar).FillAmount);
    }

    [Fact]
    public void ConfettiBurstDrawsOnePieceEachUntilTheyRunOut()
    {
        using var host = UiFixture.Host();
        UiParticleBurst confetti = null!;
        host.Boot(scene =>
        {
            var banner = scene.CreateCanvas("Canvas").RectTransform.AddImage("Banner", Vector2.Zero, new Vector2(400f, 120f));
            confetti = banner.RectTransform.CreateChild<UiParticleBurst>("Confetti");
            confetti.RectTransform.StretchToParent();
            confetti.BurstCount = 40;
            confetti.Lifetime = new MinMaxFloat(0.5f, 1f);
        });

        // Played after Boot, so the step below is the first frame that draws the pieces.
        confetti.Play();
        host.Step();
        Assert.True(confetti.IsAlive);
        // One item for the banner and one for each of the 40 pieces; the banner is the parent and
        // takes index 0, so index 1 is the first piece.
        Assert.Equal(41, host.Scene.Ui.DrawList.Count);
        var first = host.Scene.Ui.DrawList[1];
        Assert.Same(confetti, first.Source);
        // After one frame the piece is still within 70 pixels of the banner's centre at x 270.
        Assert.InRange(first.Rect.Center.X, 200f, 340f);

        // Longer than the longest lifetime of 1 s, so even the last piece is gone and only the
        // banner is drawn.
        host.StepSeconds(1.05f);
        Assert.False(confetti.IsAlive);
        Assert.Equal(["Canvas/Banner"], host.Scene.DrawOrder());
    }

    [Fact]
    public void ConfettiStorageIsCappedAtItsMaximum()
    {
        using var host = UiFixture.Host();
        UiParticleBurst confetti = null!;
        host.Boot(scene => confetti = scene.CreateCanvas("Canvas").RectTransform.CreateChild<UiParticleBurst>("Confetti"));
        // Lowered before anything is emitted, so both calls below run under the limit.
        confetti.MaxParticles = 16;

        confetti.Emit(10);
        confetti.Emit(10);

        // 10 + 10 would be 20; the second call adds only 6. No frame passes in between, so no
        // piece has expired.
        Assert.Equal(16, confetti.ParticleCount);
        confetti.Clear();
        Assert.Equal(0, confetti.ParticleCount);
    }
}
