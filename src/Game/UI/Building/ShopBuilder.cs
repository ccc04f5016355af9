/*
 * Builds the shop's sheet and the parts its cells are made from. Build lays out title, coins, a
 * masked pager with one page per category, the buttons and the page dots, and stores them in
 * SkinScreen. The cells are not made here: BuildCellTemplate gives an inactive model to copy, and
 * the CellPlace function handed to the screen tells where each copy goes. BuildIcon makes the
 * drawing inside a cell and can be used elsewhere too. CellSide ties the template's size to the
 * grid, so both change together.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The shop of skins, themes and carriers: a sheet above the menu bar with a five-page pager.</summary>
internal static class ShopBuilder
{
    /// <summary>
    /// Width of the pager's window and also the distance between pages, so exactly one page fills
    /// the window.
    /// </summary>
    public const float PageWidth = 500f;
    public const float PageHeight = 610f;
    public const float CellSide = 140f;

    /// <summary>
    /// Indexed by page number, like the hints below; both need an entry for each page up to
    /// SkinScreen.PageCount.
    /// </summary>
    private static readonly string[] PageTitles = ["Skins", "Special", "Rewards", "Themes", "Carriers"];
    /// <summary>
    /// Null means no hint. The first two pages have buttons in that place instead.
    /// </summary>
    private static readonly string?[] PageHints = [null, null, "Won in daily rewards and gifts", "Found in gifts", "Found in gifts"];

    public static SkinScreen Build(RectTransform canvas, UIHelper helper, GeneralGameSettings prices)
    {
        var root = UiKit.Screen(canvas, "SkinScreen");
        var dim = UiKit.Box(root, "Dim", UiKit.Dim);
        // The dimming stops above the menu bar, which stays visible and can still be touched while
        // the shop is open.
        dim.RectTransform.StretchToParent(0f, 0f, 0f, MenuBarBuilder.BarHeight);
        dim.RaycastTarget = true; // the field under the shop takes no touches

        var sheet = UiKit.Raised(root, "Panel", UiKit.Panel, UiKit.PanelEdge, 36f, 10f);
        sheet.RaycastTarget = true;
        var bottom = MenuBarBuilder.BarHeight + 12f;
        // The sheet fills the space between the menu bar and a fixed top margin. Its pivot is the
        // centre, hence bottom + height / 2 below. With a bar of 100, bottom is 112, height 834
        // and the centre 529, and the top edge is at 946. A taller bar makes the sheet shorter but
        // leaves its top where it is.
        var height = 960f - bottom - 14f;
        sheet.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, bottom + height / 2f), new Vector2(524f, height));
        var s = sheet.RectTransform;

        var screen = root.GameObject.AddComponent<SkinScreen>();
        var animator = sheet.GameObject.AddComponent<Animator>();
        animator.Controller = UiAnimations.Card("SkinScreenClosing");
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        screen.Animator = animator;

        UiKit.Label(s, "Title", "Shop", 40f, UiKit.Ink).RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -18f), new Vector2(260f, 56f));
        var back = UiKit.IconButton(s, "BackButton", "close", UiKit.Danger, Color.FromHex("#C9344F"), 62f);
        back.RectTransform.Place(UiKit.TopLeft, UiKit.Centre, new Vector2(50f, -48f), new Vector2(62f, 62f));
        back.Transition = SelectionTransition.Scale;
        screen.backButton = back;
        var coins = UiKit.Box(s, "Coins", UiKit.Pill, 24f);
        coins.RectTransform.Place(UiKit.TopRight, UiKit.Centre, new Vector2(-92f, -48f), new Vector2(150f, 52f));
        UiKit.Icon(coins.RectTransform, "Icon", helper.CoinIcon, new Vector2(-48f, 0f), 40f);
        screen.CoinText = UiKit.Label(coins.RectTransform, "Amount", "0", 28f, UiKit.White);
        screen.CoinText.RectTransform.Place(new Vector2(18f, 0f), new Vector2(100f, 48f));

        // Fully transparent, but needed as a surface: it catches drags between the cells as well.
        var view = UiKit.Box(s, "Pager", Color.White.WithAlpha(0f));
        view.RaycastTarget = true; // a drag anywhere on the page turns it
        view.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -88f), new Vector2(PageWidth, PageHeight));
        // Clips the neighbouring pages, which lie outside the window.
        view.GameObject.AddComponent<Mask>();
        var content = view.RectTransform.CreateChild("Content").Place(Vector2.Zero, new Vector2(PageWidth, PageHeight));
        var pager = view.GameObject.AddComponent<PagingScrollView>();
        pager.Content = content;
        pager.PageCount = SkinScreen.PageCount;
        screen.Pager = pager;

        // Collected by page number in the loop, then handed to the screen's separately named
        // fields below.
        var containers = new RectTransform[SkinScreen.PageCount];
        var counters = new Text[SkinScreen.PageCount];
        var bottoms = new GameObject[SkinScreen.PageCount];
        for (var i = 0; i < SkinScreen.PageCount; i++)
        {
            // Page 0 is at 0, page 1 at 500 and page 4 at 2000, so moving the content by -1000
            // brings page 2 into the window.
            var page = content.CreateChild("Page" + i).Place(new Vector2(PageWidth * i, 0f), new Vector2(PageWidth, PageHeight));
            var group = page.GameObject.AddComponent<CanvasGroup>();
            // Each page has its own group, so it can be faded apart from the others.
            page.GameObject.AddComponent<SkinPage>().Group = group;
            UiKit.Label(page, "Header", PageTitles[i], 32f, UiKit.Ink, alignment: TextAnchor.MiddleLeft)
                .RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(-60f, -8f), new Vector2(340f, 44f));
            counters[i] = UiKit.Label(page, "Count", "0/0", 28f, UiKit.InkSoft, alignment: TextAnchor.MiddleRight);
            counters[i].RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(150f, -8f), new Vector2(160f, 44f));
            containers[i] = page.CreateChild("Cells").Place(UiKit.Top, UiKit.Top, new Vector2(0f, -64f), new Vector2(480f, 450f));
            var pageBottom = page.CreateChild("Bottom").Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 6f), new Vector2(480f, 96f));
            bottoms[i] = pageBottom.GameObject;
            if (PageHints[i] is { } hint)
            {
                UiKit.Label(pageBottom, "Hint", hint, 24f, UiKit.InkSoft, false).RectTransform.StretchToParent();
            }
        }

        // The order must match PageTitles. The indexes go up to 4, so the page count can't drop
        // below five without changing these lines.
        screen.FirstPageContainer = containers[0];
        screen.SecondPageContainer = containers[1];
        screen.ThirdPageContainer = containers[2];
        screen.FourthPageContainerTop = containers[3];
        screen.FifthPageContainerTop = containers[4];
        screen.originalCountText = counters[0];
        screen.specialCountText = counters[1];
        screen.rewardCountText = counters[2];
        screen.themeCountText = counters[3];
        screen.carrierCountText = counters[4];
        screen.FirstPageBottom = bottoms[0];
        screen.SecondPageBottom = bottoms[1];
        // Passed as a function, so the grid is worked out here and the screen needs no measures of
        // its own.
        screen.CellPlace = CellPlace;

        var first = bottoms[0].GetComponent<RectTransform>()!;
        // The notifier has the button's position and width and is made before it, so the button is
        // drawn over it. The other two buttons follow the same order.
        screen.randomSkinNotifier = UiKit.Notifier(first, "Notifier", UiKit.Centre, new Vector2(0f, 0f), 300f);
        (screen.randomSkinButton, screen.randomSkinImage, screen.randomSkinShadowImage) =
            PriceButton(first, "RandomSkinButton", "Random", prices.normalSkinPrice, helper, new Vector2(0f, 0f), 300f);
        // Two buttons share this row: Buy covers -232 to 8 and Free 21 to 231, both inside the 480
        // wide strip.
        var second = bottoms[1].GetComponent<RectTransform>()!;
        screen.buySkinNotifier = UiKit.Notifier(second, "BuyNotifier", UiKit.Centre, new Vector2(-112f, 0f), 240f);
        (screen.buySkinButton, screen.buySkinImage, screen.buySkinShadowImage) =
            PriceButton(second, "BuySkinButton", "Buy", prices.specialSkinPrice, helper, new Vector2(-112f, 0f), 240f);
        var freeNotifier = UiKit.Notifier(second, "FreeNotifier", UiKit.Centre, new Vector2(126f, 0f), 210f);
        var free = UiKit.Button(second, "FreeSkinButton", "Free", UiKit.Accent, UiKit.AccentShadow, new Vector2(210f, 84f), "video");
        free.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(126f, 0f), new Vector2(210f, 84f));
        free.Transition = SelectionTransition.Scale;
        // The free button has a component of its own, which gets the notifier directly; the
        // notifiers of the two priced buttons go to the screen.
        free.GameObject.AddComponent<FreeSkinButton>().ButtonNotifier = freeNotifier;

        var dots = new Image[SkinScreen.PageCount];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = UiKit.Box(s, "Dot" + i, UiKit.PanelEdge, 0f, "circle");
            // Centred for five dots: (i - 2) * 30 gives -60, -30, 0, 30, 60.
            dots[i].RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2((i - 2) * 30f, 34f), new Vector2(16f, 16f));
        }

        screen.PageDots = dots;
        return screen;
    }

    /// <summary>The cell copied for every catalogue entry; kept inactive under the shop.</summary>
    public static Skin BuildCellTemplate(SkinScreen screen)
    {
        // Sits directly under the shop's root, outside the pages, so it is never part of a page's
        // grid.
        var cell = screen.GetComponent<RectTransform>()!.CreateChild("CellTemplate");
        cell.SizeDelta = new Vector2(CellSide, CellSide);
        cell.GameObject.SetActive(false);
        // The stroke fills the cell and the background is 7 units smaller on each side. Only that
        // rim of the stroke can be seen, as the mark of the selected cell.
        var stroke = UiKit.Box(cell, "Stroke", UiKit.Accent, 28f);
        stroke.RectTransform.StretchToParent();
        var background = UiKit.Box(cell, "Background", Color.FromHex("#F6F7FB"), 22f);
        background.RectTransform.StretchToParent(7f);
        background.OutlineWidth = 2f;
        background.OutlineColor = UiKit.PanelEdge;
        background.RaycastTarget = true;
        var button = cell.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Transition = SelectionTransition.Scale;

        var icon = BuildIcon(cell, "Icon");

        // Made after the icon and with the background's inset and corner, so its shade covers the
        // face and the icon completely while the entry is locked.
        var lockMark = cell.CreateChild("Lock").StretchToParent(7f);
        UiKit.Box(lockMark, "Shade", Color.FromHex("#DDE1EA"), 22f).RectTransform.StretchToParent();
        UiKit.Icon(lockMark, "Icon", "lock", Vector2.Zero, 52f, Color.FromHex("#9AA1AC"));

        var skin = cell.GameObject.AddComponent<Skin>();
        skin.skinIcon = icon;
        skin.selectedStroke = stroke;
        skin.SkinButton = button;
        skin.SkinImage = background;
        skin.LockMark = lockMark.GameObject;
        return skin;
    }

    /// <summary>The drawing of what an entry gives (<see cref="SkinIcon"/>), 104 units square.</summary>
    public static SkinIcon BuildIcon(RectTransform parent, string name)
    {
        var rect = parent.CreateChild(name).Place(Vector2.Zero, new Vector2(104f, 104f));
        var icon = rect.GameObject.AddComponent<SkinIcon>();
        icon.Group = rect.GameObject.AddComponent<CanvasGroup>();
        icon.Swatch = UiKit.Box(rect, "Swatch", Color.White, 18f);
        icon.Swatch.RectTransform.StretchToParent();
        // The four shapes below are children of the swatch, so they move and hide with it.
        // Rendered and Picture are next to it and can be shown on their own.
        var swatch = icon.Swatch.RectTransform;
        icon.Centre = UiKit.Box(swatch, "Centre", Color.White);
        icon.Body = UiKit.Box(swatch, "Body", Color.White);
        icon.Front = UiKit.Box(swatch, "Front", Color.White);
        icon.Cabin = UiKit.Box(swatch, "Cabin", Color.White);
        icon.Rendered = UiKit.Box(rect, "Rendered", Color.White);
        // A negative inset makes this image larger than its parent: 104 + 2 * 4 = 112. The picture
        // below is smaller, 104 - 2 * 6 = 92.
        icon.Rendered.RectTransform.StretchToParent(-4f);
        icon.Rendered.GameObject.SetActive(false);
        icon.Picture = UiKit.Box(rect, "Picture", Color.White);
        icon.Picture.RectTransform.StretchToParent(6f);
        return icon;
    }

    /// <summary>Three columns for the skins, two for themes and carriers; rows from the top of the page's cell area.</summary>
    private static Vector2 CellPlace(SkinType type, int position)
    {
        // A cell of 140 plus a gap of 12, so 152 from centre to centre.
        const float step = CellSide + 12f;
        if (type is SkinType.Theme or SkinType.Carrier)
        {
            // Position 3 is in the right column of the second row: x = (1 - 0.5) * 182 = 91, y =
            // 150 - 172 = -22. The whole-number division position / 2 gives the row and has to
            // happen before the multiplication.
            return new Vector2((position % 2 - 0.5f) * (step + 30f), 150f - position / 2 * (step + 20f));
        }

        // Position 5 is the last of the second row: x = (2 - 1) * 152 = 152, y = 150 - 152 = -2.
        // Three rows reach down to -224, which just fits the 450 high cell area.
        return new Vector2((position % 3 - 1) * step, 150f - position / 3 * step);
    }

    /// <summary>A coin-priced button: its shadow (drawn below it) and its face, painted by the shop.</summary>
    private static (Button Button, Image Face, Image Shadow) PriceButton(RectTransform parent, string name, string label, int price,
        UIHelper helper, Vector2 position, float width)
    {
        var size = new Vector2(width, 84f);
        var shadow = UiKit.Box(parent, name + "Shadow", helper.ButtonEnableShadowColor, 28f);
        // Same size as the face but 6 units lower, so only a strip shows under it.
        shadow.RectTransform.Place(position - new Vector2(0f, 6f), size);
        // The built-in text stays empty, because label, coin and price are placed separately
        // below.
        var button = UiKit.Button(parent, name, "", helper.ButtonEnableColor, helper.ButtonEnableShadowColor, size);
        button.RectTransform.Place(UiKit.Centre, UiKit.Centre, position, size);
        button.Transition = SelectionTransition.Scale;
        var face = button.GetComponent<Image>()!;
        // The button's own edge is switched off, since the separate shadow image takes its place
        // and can be recoloured with the face.
        face.DropEdge = 0f;
        var text = UiKit.ShadowedLabel(button.RectTransform, "Label", label, 28f, drop: 2f);
        // All offsets are shares of the width, so one layout serves both sizes. At 300 the label
        // is centred on -60, the coin on 21 and the price on 90, whose box ends at 144, inside the
        // edge at 150.
        text.RectTransform.ParentRect!.Place(new Vector2(-width * 0.2f, 2f), new Vector2(width * 0.5f, 70f));
        UiKit.Icon(button.RectTransform, "Coin", helper.CoinIcon, new Vector2(width * 0.07f, 2f), 34f);
        // The price is written once, while building; the invariant culture makes the digits the
        // same on every device.
        var amount = UiKit.ShadowedLabel(button.RectTransform, "Price", price.ToString(System.Globalization.CultureInfo.InvariantCulture), 28f, drop: 2f);
        amount.RectTransform.ParentRect!.Place(new Vector2(width * 0.3f, 2f), new Vector2(width * 0.36f, 70f));
        return (button, face, shadow);
    }
}
