/*
 * Lays out the store from code in fixed design units and hands the finished parts to the
 * components that run it. BuildPanel makes the tab buttons and the three stacked sections, then
 * wires them into a StorePanelManager, which decides from then on which section is in front.
 * BuildPopUps comes after it, because two of the prompts need the coin and card sections that it
 * looks up in the scene. The other methods each draw one piece, and the component they add
 * receives the labels and buttons through its fields.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Builds the store for the main menu: the panel with its three tabs and stacked sections, and the store's
/// pop-ups (the payment result with its coin counter, the gateway window, the market's billing dialog).
/// </summary>
public static class StoreScene
{
    public const string Title = MainMenuScene.StoreTitle;
    public const string CoinsCaption = "سکه";
    public const string CardsCaption = "کارت";
    public const string AvatarsCaption = "آواتار";
    public const string Congratulations = "تبریک!";
    public const string CloseCaption = "باشه";

    /// <summary>The store panel inside <paramref name="parent"/> at <paramref name="rect"/>, sliding in from the right.</summary>
    public static StorePanelManager BuildPanel(RectTransform parent, ScreenRect rect, float slideSeconds)
    {
        var card = MenuArt.Card(parent, "Store Panel", rect, Title, out _);
        float w = rect.Width;
        // The tab row starts at 90 and is 120 high, so it ends at 210; the sections begin at 240,
        // which leaves a gap of 30. Moving one means moving the other.
        var tabs = CoreLook.Place(card, "Tabs", 50, 90, w - 100, 120);
        // Three equal tabs with two gaps of 20 fill the row. With w = 1000 the row is 900 wide and
        // each tab about 286.7: avatars at 0, cards at 306.7, coins at 613.3, ending at 900.
        float tabWidth = (w - 100 - 40) / 3f;
        // Right to left: coins first, where a right-to-left reader starts.
        var coinTab = StoreArt.TabButton(tabs, CoinsCaption, 2 * (tabWidth + 20), tabWidth);
        var cardTab = StoreArt.TabButton(tabs, CardsCaption, tabWidth + 20, tabWidth);
        var avatarTab = StoreArt.TabButton(tabs, AvatarsCaption, 0, tabWidth);

        // The 280 taken off the height is the 240 above the sections plus a margin of 40 below
        // them.
        var sections = CoreLook.Place(card, "Sections", 30, 240, w - 60, rect.Height - 280);
        var size = sections.Size;
        // All three sections fill the same area, so only sibling order decides which one is seen.
        // The coin section is created last and lies on top until StorePanelManager.MakeFrontTab
        // reorders them.
        var avatars = StoreSectionsArt.AvatarSection(SectionBack(sections, "Avatar Section"));
        var cards = StoreSectionsArt.CardSection(SectionBack(sections, "Card Section"), out var cardList);
        var coins = CoinSection(sections, size);

        return card.SceneObject.AddComponent<StorePanelManager>(p =>
        {
            p.coinSection = coins;
            p.cardSection = cards;
            p.avatarSection = avatars;
            p.coinTab = coinTab;
            p.cardTab = cardTab;
            p.avatarTab = avatarTab;
            p.cardListContent = cardList;
            // Taken from the coin section's own field, so CoinSection must have filled it before
            // this runs.
            p.coinElements = coins.panelElementsAnimation;
            p.duration = slideSeconds;
            // The 1200 design units are multiplied by the card's world scale, so the slide covers
            // the same share of the screen at any size: at a scale of 0.5 the offset is 600.
            // Positive X places the start on the right.
            p.offsetPos = new System.Numerics.Vector3(1200f * card.LossyScale.X, 0f, 0f);
        });
    }

    /// <summary>
    /// Gives a section its full-size dark back and thin gold edge. The back covers the whole area,
    /// so the section in front hides the ones stacked beneath it.
    /// </summary>
    private static RectTransform SectionBack(RectTransform sections, string name)
    {
        var section = CoreLook.Fill(sections, name);
        var back = CoreLook.Paint(section, Palette.Night, ImageShape.RoundedRectangle, 40f);
        CoreLook.Outline(back, Palette.GoldEdge with { A = 0.6f }, 3f);
        return section;
    }

    private static StoreCoinTabManager CoinSection(RectTransform sections, System.Numerics.Vector2 size)
    {
        var section = SectionBack(sections, "Coin Section");
        // The 40 is the margin of 20 above the list and 20 below the free cell, and the 30 is the
        // gap between them. If the section were 1000 high and the free cell 200, the list would be
        // 730 high and end at 750, and the cell would run from 780 to 980.
        float listHeight = size.Y - 40 - CoinCellArt.FreeHeight - 30;
        var viewport = CoreLook.Place(section, "Viewport", 20, 20, size.X - 40, listHeight);
        // The image gives the mask its shape, and with ShowMaskGraphic off it is not drawn itself;
        // cells scrolled past the viewport's edge are cut off there.
        viewport.SceneObject.AddComponent<Image>().Color = Color.White with { A = 0.01f };
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = CoreLook.Place(viewport, "Content", 0, 0, size.X - 40, listHeight);
        // The supporter's package is sold under a market's product, so a bank build has no use for it.
        if ((Vantorel.Tarnello.Data.DataAndSettings.Instance?.market ?? Vantorel.Tarnello.Data.Market.Bazaar) != Vantorel.Tarnello.Data.Market.Sadad)
            HamiPackageArt.Build(content, size.X - 40);
        // A child of the section and not of the content, so the free cell placed here neither
        // scrolls with the list nor gets clipped by its mask.
        var outside = CoreLook.Place(section, "Out Side Position", 20, size.Y - 20 - CoinCellArt.FreeHeight, size.X - 40, CoinCellArt.FreeHeight);
        var scroll = section.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        var elements = section.SceneObject.AddComponent<PanelElementsAnimation>();
        return section.SceneObject.AddComponent<StoreCoinTabManager>(t =>
        {
            t.panelElementsAnimation = elements;
            t.contentParent = content;
            t.OutSidePosition = outside;
        });
    }

    /// <summary>The store's pop-ups on <paramref name="popUps"/>; coins fly to <paramref name="headerCoin"/>.</summary>
    public static IReadOnlyList<Panel> BuildPopUps(Transform popUps, Transform? headerCoin)
    {
        // Both sections are looked up in the scene, so the store panel has to exist by now.
        // Without it the lookups give null, and the two prompts below are built with null in place
        // of a section.
        var coinTab = SceneObject.FindObjectsOfType<StoreCoinTabManager>(true).LastOrDefault();
        var cardList = SceneObject.FindObjectsOfType<StoreCardTabPhysicalManager>(true).LastOrDefault();
        // The gateway window and the billing dialog are both built whatever the market is; the
        // choice between them falls later, when a package is clicked.
        return
        [
            PaymentPanel(popUps, headerCoin), Gateway(popUps), BillingDialog.Build(popUps),
            StorePopUpsArt.Reveal(popUps), StorePopUpsArt.AvatarResult(popUps), StorePopUpsArt.WrongCode(popUps),
            StorePopUpsArt.NotEnoughMoney(popUps, coinTab?.SceneObject), StorePopUpsArt.AskForPurchase(popUps, coinTab?.SceneObject, cardList),
        ];
    }

    /// <summary>The payment result with its coin counter on <paramref name="popUps"/>; the older menu shows it too.</summary>
    public static PaymentSuccessfulManager PaymentPanel(Transform popUps, Transform? headerCoin)
    {
        var card = StoreArt.PopUpFrame(popUps, "Payment Successful", 900, 1000, Congratulations, out var back, out _);
        // The frame's full-screen root, parent of the card. The manager goes on it further down,
        // so switching its object off hides the backdrop together with the card.
        var root = card.Parent!;
        var glow = CoreLook.Paint(CoreLook.Place(card, "Glow", 200, 110, 500, 500), Palette.Gold with { A = 0.16f }, ImageShape.Circle);
        // Decoration only: it must not catch taps meant for what lies around it.
        glow.RaycastTarget = false;
        var bigCoin = CoreLook.Place(card, "Coin", 310, 200, 280, 280);
        Icons.Coin(bigCoin, CoinLook.Starred);
        var title = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Title", 40, 90, 820, 100), PaymentSuccessfulManager.PurchaseTitle, 50f, Color.White);
        title.Bold = true;
        var bought = CoreLook.Text<Label>(CoreLook.Place(card, "Bought", 200, 500, 500, 130), "0", 110f, Palette.Gold);
        bought.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Unit", 200, 620, 500, 60), "سکه", 46f, Color.White with { A = 0.8f });

        var counterRow = CoreLook.Place(card, "Counter", 230, 700, 440, 100);
        var pill = CoreLook.Paint(counterRow, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, 50f);
        CoreLook.Outline(pill, Palette.GoldEdge, 5f);
        pill.RaycastTarget = false;
        // Larger than its row on purpose: 120 high in a row of 100, starting at -10, it stands out
        // by 10 above and below, and by 10 at the right end (330 + 120 against 440).
        var counterCoin = CoreLook.Place(counterRow, "Icon", 330, -10, 120, 120);
        Icons.Coin(counterCoin, CoinLook.Starred);
        var counter = CoreLook.Text<Label>(CoreLook.Place(counterRow, "Count", 20, 0, 300, 100), "0", 60f, Color.White);
        counter.Bold = true;

        var close = MenuArt.Button(CoreLook.Place(card, "Close", 250, 850, 400, 120), CloseCaption, Palette.ButtonLow, Palette.ButtonHigh, 56f);
        // Created after the card under the same root, so the flying coins are drawn over the card
        // and can cross the whole screen.
        var flying = CoreLook.Fill(root, "Flying Coins");
        var surger = card.SceneObject.AddComponent<CoinSurger>(s =>
        {
            s.coinDivideNumber = 10;
            s.TextToChange = counter;
            s.CoinParent = bigCoin;
            // Without a header coin the coins fly to the counter's own icon, so the animation has
            // a target in a menu that has no header. The end position below must follow the same
            // choice.
            s.TargetCoinParent = headerCoin ?? counterCoin;
            s.StartPosition = bigCoin.SceneObject;
            s.EndPosition = (headerCoin ?? counterCoin).SceneObject;
            s.CoinSpawnParent = flying;
        });
        return root.SceneObject.AddComponent<PaymentSuccessfulManager>(p =>
        {
            p.exitBG = back;
            p.exitButton = close;
            p.coinText = bought;
            p.titleText = title;
            p.coinSurger = surger;
        });
    }

    /// <summary>
    /// Builds the window that StoreCoinTabManager.OpenPaymentPage falls back to when StorePlatform
    /// offers no browser.
    /// </summary>
    private static GatewayPage Gateway(Transform popUps)
    {
        var card = StoreArt.PopUpFrame(popUps, "Gateway Page", 920, 1060, GatewayPage.Title, out var back, out _);
        back.Transition = SelectableTransition.None;
        var root = card.Parent!;
        // The bank's own strip: a shield with a card on it, the way a payment page opens.
        var strip = CoreLook.Gradient(CoreLook.Place(card, "Bank", 60, 90, 800, 200), Palette.SkyDark, Palette.Sky, ImageShape.RoundedRectangle, 36f);
        strip.RaycastTarget = false;
        var shield = CoreLook.Place(card, "Shield", 660, 110, 160, 160);
        CoreLook.Paint(shield, Color.White, ImageShape.Circle).RaycastTarget = false;
        // Painting order matters here: the card lies on the white circle, and the stripe, added
        // after it, lies across the card.
        CoreLook.Paint(CoreLook.Place(shield, "Card", 30, 50, 100, 64), Palette.GoldDeep, ImageShape.RoundedRectangle, 10f).RaycastTarget = false;
        CoreLook.Paint(CoreLook.Place(shield, "Stripe", 30, 64, 100, 14), Palette.Night).RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Bank Name", 100, 110, 540, 80), "پرداخت امن بانکی", 52f, Color.White).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Secure", 100, 190, 540, 70), "اتصال امن به درگاه", 38f, Color.White with { A = 0.75f });

        // The package, coin, price and status labels start empty and are handed to GatewayPage
        // below, since the purchase is not known while the menu is being built.
        var package = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Package", 60, 330, 800, 90), "", 58f, Palette.Gold);
        package.Bold = true;
        var coinRow = CoreLook.Place(card, "Coins", 260, 440, 400, 140);
        Icons.Coin(CoreLook.Place(coinRow, "Icon", 270, 10, 120, 120), CoinLook.Starred);
        var coins = CoreLook.Text<Label>(CoreLook.Place(coinRow, "Amount", 0, 0, 260, 140), "", 80f, Color.White);
        coins.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Price Caption", 460, 620, 400, 80), "مبلغ قابل پرداخت", 42f, Color.White with { A = 0.75f }, TextAnchor.MiddleRight);
        var priceBox = CoreLook.Place(card, "Price", 60, 610, 420, 100);
        CoreLook.Paint(priceBox, Color.White with { A = 0.08f }, ImageShape.RoundedRectangle, 30f).RaycastTarget = false;
        var price = CoreLook.Text<RtlLabel>(CoreLook.Fill(priceBox, "Text", 10f), "", 50f, Color.White);
        price.Bold = true;

        // Pay and cancel share the card's width of 920: cancel runs from 60 to 440 and pay from
        // 480 to 860, leaving 60 at each side and 40 between.
        var pay = MenuArt.Button(CoreLook.Place(card, "Pay", 480, 820, 380, 140), GatewayPage.PayCaption, Palette.ButtonLow, Palette.ButtonHigh, 60f);
        var cancel = MenuArt.Button(CoreLook.Place(card, "Cancel", 60, 820, 380, 140), GatewayPage.CancelCaption, Palette.ErrorRedDeep, Palette.ErrorRed, 60f);
        var status = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Status", 60, 720, 800, 70), "", 42f, Palette.Gold);
        // Only pay and cancel are handed to the page. The backdrop button is not, so this method
        // wires no way to close the window by a tap beside the card.
        return root.SceneObject.AddComponent<GatewayPage>(g =>
        {
            g.packageText = package;
            g.coinsText = coins;
            g.priceText = price;
            g.statusText = status;
            g.payButton = pay;
            g.cancelButton = cancel;
        });
    }
}
