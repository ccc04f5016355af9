/*
 * Checks which UI object a pointer at a given pixel hits when several canvases and images overlap.
 * Build boots a headless host with two overlapping canvases and hands the pieces back through
 * Layers; a test then changes one property or adds an object and asks the scene's Ui to raycast.
 * Results are compared as hierarchy paths, with null meaning that nothing was hit. Changes are
 * mostly raycast without stepping the host first, so the hit test has to see the current scene
 * rather than that of the last frame. The test that called Build disposes the host.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The middle of the 540×960 screen, where the panel, card, icon and label overlap, so the
    /// answer depends on order and flags alone.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Two screen canvases under a plain "UI" object: "Under" with a full-screen panel, then "Over" with a card,
    /// an icon on the card and a label over both.
    /// </summary>
    private sealed class Layers
    {
        public Canvas Under = null!;
        public Canvas Over = null!;
        public Image Panel = null!;
        public Image Card = null!;
        public Image Icon = null!;
        public Text Label = null!;
        public CanvasGroup CardGroup = null!;
    }

    private static HeadlessHost Build(out Layers layers)
    {
        // The boot lambda cannot capture an out parameter, so it fills this local, which is handed
        // out afterwards.
        var l = new Layers();
        var host = UiFixture.Host();
        host.Boot(scene =>
        {
            var ui = scene.CreateObject("UI");
            l.Under = scene.CreateCanvas("Under");
            l.Under.Transform.SetParent(ui.Transform);
            l.Panel = l.Under.RectTransform.AddPanel("Panel");
            l.Over = scene.CreateCanvas("Over");
            l.Over.Transform.SetParent(ui.Transform);
            l.Card = l.Over.RectTransform.AddImage("Card", Vector2.Zero, new Vector2(300f, 300f));
            l.CardGroup = l.Card.GameObject.AddComponent<CanvasGroup>();
            l.Icon = l.Card.RectTransform.AddImage("Icon", Vector2.Zero, new Vector2(100f, 100f));
            // The label comes after the icon and lies over it, yet the untouched scene answers
            // with the icon: a label is no raycast target until a case makes it one.
            l.Label = l.Card.RectTransform.AddLabel("Label", "Play");
        });
        layers = l;
        return host;
    }

    public static TheoryData<string, string?> Cases => new()
    {
        { "as built", "UI/Over/Card/Icon" },
        { "icon is no raycast target", "UI/Over/Card" },
        { "label is a raycast target", "UI/Over/Card/Label" },
        { "icon inactive", "UI/Over/Card" },
        { "icon image disabled", "UI/Over/Card" },
        { "card group does not block", "UI/Under/Panel" },
        { "card group not interactable", "UI/Over/Card/Icon" },
        { "card group faded out", "UI/Over/Card/Icon" },
        { "over canvas sorts below", "UI/Under/Panel" },
        { "same sort order, over first in hierarchy", "UI/Under/Panel" },
        { "over canvas disabled", "UI/Under/Panel" },
        { "over canvas and panel inactive", null },
        { "icon scaled to nothing", "UI/Over/Card" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTopmostRaycastTargetUnderThePointIsHit(string change, string? expected)
    {
        using var host = Build(out var l);
        // The strings must match the names in Cases exactly. "as built" has no arm on purpose,
        // since a name without one leaves the scene unchanged.
        switch (change)
        {
            case "icon is no raycast target": l.Icon.RaycastTarget = false; break;
            case "label is a raycast target": l.Label.RaycastTarget = true; break;
            case "icon inactive": l.Icon.GameObject.SetActive(false); break;
            case "icon image disabled": l.Icon.Enabled = false; break;
            case "card group does not block": l.CardGroup.BlocksRaycasts = false; break;
            // A group that is not interactable, or has alpha 0 as in the next case, still catches
            // the pointer; BlocksRaycasts is what lets it through to the panel.
            case "card group not interactable": l.CardGroup.Interactable = false; break;
            case "card group faded out": l.CardGroup.Alpha = 0f; break;
            case "over canvas sorts below": l.Over.SortOrder = -1; break;
            // With equal sort orders the canvas later in the hierarchy is on top, so moving Over
            // to the front of its siblings puts Under above it.
            case "same sort order, over first in hierarchy": l.Over.Transform.SetAsFirstSibling(); break;
            case "over canvas disabled": l.Over.Enabled = false; break;
            case "over canvas and panel inactive":
                l.Over.GameObject.SetActive(false);
                l.Panel.GameObject.SetActive(false);
                break;
            case "icon scaled to nothing": l.Icon.Transform.LocalScale = Vector3.Zero; break;
        }

        Assert.Equal(expected, host.Scene.Ui.Raycast(Centre)?.GameObject.Path);
        Assert.Equal(expected != null, host.Scene.Ui.IsPointerOverUi(Centre));
        Assert.Equal(expected != null, host.Input.IsPointerOverUi(Centre));
    }

    [Fact]
    public void SortOrderBeatsHierarchyOrder()
    {
        using var host = Build(out var l);
        l.Under.SortOrder = 5;

        // The raycast honours the new order at once, while the Canvases list is read after a step
        // and runs from the lowest order to the highest.
        Assert.Equal("UI/Under/Panel", host.Scene.Ui.Raycast(Centre)?.GameObject.Path);
        host.Step();
        Assert.Equal(new[] { l.Over, l.Under }, host.Scene.Ui.Canvases);
    }

    [Fact]
    public void PointsOutsideARectFallThrough()
    {
        using var host = Build(out _);

        // This is pixel (370, 580): inside the card (120..420 × 330..630) but outside the icon
        // (220..320 × 430..530). The next point misses the card too and lands on the full-screen
        // panel.
        Assert.Equal("UI/Over/Card", host.Scene.Ui.Raycast(Centre + new Vector2(100f, 100f))?.GameObject.Path);
        Assert.Equal("UI/Under/Panel", host.Scene.Ui.Raycast(new Vector2(10f, 10f))?.GameObject.Path);
    }

    [Fact]
    public void ANestedCanvasThatOverridesSortingIsHitAtItsOwnOrder()
    {
        using var host = Build(out var l);
        var popup = l.Under.RectTransform.CreateChild("Popup");
        popup.Place(Vector2.Zero, new Vector2(50f, 50f));
        popup.GameObject.AddComponent<Image>();
        var nested = popup.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortOrder = 10;

        // Order 10 lifts the popup above the Over canvas although its parent canvas lies below.
        // Without the override it sorts with Under again, and the icon wins.
        Assert.Equal("UI/Under/Popup", host.Scene.Ui.Raycast(Centre)?.GameObject.Path);
        nested.OverrideSorting = false;
        Assert.Equal("UI/Over/Card/Icon", host.Scene.Ui.Raycast(Centre)?.GameObject.Path);
    }
}
