/*
 * Builds the store with three pages in the same area under the tab bar, of which only the cards
 * page starts visible. That page holds two overlapping views, the digital list and the code page,
 * switched by sub-tabs. ShopButtonManager gets the tabs and pages, while StorePanel and
 * CardShopController get grid parents and item factories, so the lists start empty. Build sets the
 * starting state by hand: hidden pages are switched off, and the tabs of the visible ones cannot
 * be pressed.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>What the store's builder made: the panel's slide states and the parts the screen keeps.</summary>
internal sealed record OlderStore(Animator States, StorePanel Store, ShopButtonManager Tabs, PhysicalCard Codes, CardShopController CardShop, CoinShopController CoinShop);

/// <summary>The older menu's store: its three tabs, the card page with its digital and physical sub-tabs (the code field above the cards to find), the avatar page and the coin boxes.</summary>
internal static class OlderStoreArt
{
    public static OlderStore Build(RectTransform panels)
    {
        var panel = OlderPanelKit.Panel(panels, "Store Panel");
        OlderPanelKit.Title(panel, OlderText.Store, 200);
        var tabBar = CoreLook.Place(panel, "Tabs", 60, 320, 960, 120);
        // Places a tab 300 wide in the bar, which is 960 wide. The calls use x = 660, 330 and 0,
        // which leaves gaps of 30 and puts the cards tab first from the right.
        Button Tab(string name, string caption, float x)
        {
            var rt = CoreLook.Place(tabBar, name, x, 0, 300, 120);
            var image = CoreLook.Gradient(rt, Palette.SkyDark, Palette.Sky, ImageShape.RoundedRectangle, 40f);
            CoreLook.Outline(image, new Color(1f, 1f, 1f, 0.4f), 3f);
            CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Caption", 10), caption, 48f, Color.White).Bold = true;
            return rt.SceneObject.AddComponent<Button>();
        }
        var cartTab = Tab("Cards Tab", "کارت", 660);
        var avatarTab = Tab("Avatars Tab", "آواتار", 330);
        var coinTab = Tab("Coins Tab", OlderText.Coins, 0);

        // The card tab's two sub-tabs: the catalogue on the digital one, the code field on the physical one.
        var cartPage = CoreLook.Place(panel, "Cards Page", 0, 460, 1080, 1240);
        Button SubTab(string name, string caption, float x)
        {
            var rt = CoreLook.Place(cartPage, name, x, 0, 460, 96);
            var face = CoreLook.Gradient(rt, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 48f);
            CoreLook.Outline(face, Palette.Gold, 4f);
            CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Caption", 8), caption, 40f, Palette.Gold).Bold = true;
            return rt.SceneObject.AddComponent<Button>();
        }
        var digTab = SubTab("Digital Tab", "کارت دیجیتال", 560);
        var phyTab = SubTab("Physical Tab", "کارت فیزیکی", 60);
        // Covers the same area as the code page below, 120 to 1240 within the cards page, so one
        // of them must be off while the other is on.
        var (digScroll, digList) = OlderPanelKit.Grid(cartPage, "Card List", new ScreenRect(60, 120, 960, 1120), new Vector2(220f, 320f), 4);
        var avatarPage = CoreLook.Place(panel, "Avatars Page", 0, 460, 1080, 1240);
        var (avaScroll, avaList) = OlderPanelKit.Grid(avatarPage, "Avatar List", new ScreenRect(60, 0, 960, 1240), new Vector2(220f, 220f), 4);
        avatarPage.SceneObject.SetActive(false);
        // Serves only as StorePanel's PyParent: tiny and switched off, so items created under it
        // do not show. The page the physical sub-tab opens is codePage, not this one.
        var physicalPage = CoreLook.Place(panel, "Physical Page", 0, 0, 10, 10);
        physicalPage.SceneObject.SetActive(false);

        // The physical sub-tab: the code on a card's back, and under it the cards there are to find, each shown on
        // a tap without being bought.
        var codePage = CoreLook.Place(cartPage, "Code Page", 0, 120, 1080, 1120);
        var codePlate = CoreLook.Place(codePage, "Plate", 90, 20, 900, 420);
        OlderLook.PlateOf(codePlate, 48f).RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Place(codePlate, "Caption", 50, 24, 800, 90), "کد پشت کارت فیزیکی را وارد کن", 46f, Palette.Gold);
        var field = CoreLook.Place(codePlate, "Code Field", 80, 126, 740, 120);
        var input = OlderPanelKit.TextField(field, "TEST-0001");
        var submit = OlderLook.GreenButton(CoreLook.Place(codePlate, "Submit", 230, 276, 440, 120), OlderText.Submit, 56f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(codePage, "Find Caption", 90, 450, 900, 70), OlderText.CardsToFind, 42f, Color.White with { A = 0.85f });
        // Ends at 530 + 590 = 1120, the full height of the code page. A taller code plate has to
        // be paid for with a later start and a shorter list.
        var (findScroll, findList) = OlderPanelKit.Grid(codePage, "Cards To Find", new ScreenRect(60, 530, 960, 590), new Vector2(220f, 320f), 4);
        // Has its own grid and items without a price tag, apart from the digital catalogue that
        // StorePanel fills.
        var cardShop = codePage.SceneObject.AddComponent<CardShopController>(c =>
        {
            c.DigStoreItem = t => OlderPanelKit.Item(t, priced: false);
            c.DigParent = findList;
            c.DigScrollRect = findScroll;
        });
        // Each click on the sub-tab starts filling the list again. Forget means nothing waits for
        // the task, so the page can appear before its cards do.
        phyTab.OnClick.AddListener(() => cardShop.CreateDigCarts().Forget());
        codePage.SceneObject.SetActive(false);

        var coinPage = CoreLook.Place(panel, "Coins Page", 0, 460, 1080, 1240);
        var coinShop = CoinShopArt.Build(coinPage);
        coinPage.SceneObject.SetActive(false);

        // Gets factories rather than finished items: it passes a parent and receives a new item
        // under it. Catalogue cards are priced, so they have txtPrice; avatars are not and do not.
        var store = panel.SceneObject.AddComponent<StorePanel>(s =>
        {
            s.DigStoreItem = t => OlderPanelKit.Item(t, priced: true);
            s.DigParent = digList;
            s.DigScrollRect = digScroll;
            s.PyParent = physicalPage;
            s.AvaStoreItem = t => OlderPanelKit.Item(t, priced: false);
            s.AvaParent = avaList;
            s.AvaScrollRect = avaScroll;
        });
        // The pages here must match the starting state set in this method. DigPage is the scroll
        // view's object rather than its content, so the list is hidden together with its mask.
        var tabs = panel.SceneObject.AddComponent<ShopButtonManager>(b =>
        {
            b.CartTab = cartTab;
            b.AvatarTab = avatarTab;
            b.CoinTab = coinTab;
            b.CartPage = cartPage.SceneObject;
            b.AvatarPage = avatarPage.SceneObject;
            b.CoinPage = coinPage.SceneObject;
            b.DigCartTab = digTab;
            b.PhyCartTab = phyTab;
            b.DigPage = digScroll.SceneObject;
            b.PhyPage = codePage.SceneObject;
        });
        // Sits on the code page beside CardShopController: this one deals with the code field and
        // its button, the other with the cards below.
        var codes = codePage.SceneObject.AddComponent<PhysicalCard>(p =>
        {
            p.btnSubmit = submit;
            p.inputCode = input;
        });
        // A tab that cannot be pressed marks the open page. These two match the cards page and its
        // digital list, the only views left active above; to open the store elsewhere, change both
        // the pages and these lines.
        cartTab.Interactable = false;
        digTab.Interactable = false;
        return new OlderStore(OlderLook.PanelStates(panel), store, tabs, codes, cardShop, coinShop);
    }
}
