/*
 * Plays the older menu through its own buttons and checks what the screen, the game's data and the
 * backend hold afterwards. The tests of the first class share one backend, but each opens its own
 * OlderGame, finds controls through Host.Invoke and clicks them with Press, which also runs the
 * frames that follow. Work that waits on the backend or on a scene load is polled with RunUntil
 * before anything is asserted. The two later classes open no menu: they build the avatar strip and
 * the arena row on a bare canvas and step the host by hand.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Ui;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>
/// The older menu's controls as a player presses them, headless against the real backend: the avatar-change
/// panel's buttons, the arena row's centring and the match its play button loads.
/// </summary>
public sealed class OlderControlsTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.5 seconds is 30 steps.
    /// </summary>
    private static void Seconds(OlderGame g, float seconds) => g.Host.Steps((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>
    /// The control is looked up on the game's side at the moment of the press, so a lambda finds
    /// the screen that is current then. The click goes through the pointer rather than straight to
    /// OnClick, which lets a test see that a control takes no press. The half second after it gives
    /// panels time to move.
    /// </summary>
    private static void Press(OlderGame g, Func<global::Tarnello.Engine.Component> what)
    {
        new PointerDriver(g.Host).Click(g.Host.Invoke(what));
        Seconds(g, 0.5f);
    }

    [Fact]
    public void EachAvatarButtonMakesTheAvatarItShowsThisPhonesOwnAndTheNextStartShowsItAgain()
    {
        // Both games below open on this folder, which is how the second one can find the first
        // one's choice. OlderGame deletes only the folder it makes itself, so this one outlives
        // the first game and is removed in the finally block.
        var folder = Directory.CreateTempSubdirectory("tarnello-older-avatar-").FullName;
        try
        {
            using (var g = new OlderGame(backend, folder))
            {
                Press(g, () => g.Screen.ProfileButton!);
                Press(g, () => g.Screen.ProfilePage!.btnEditAvatar!);
                var changers = g.Host.Invoke(() => g.Screen.AvatarButtons.Select(b => b.SceneObject.GetComponent<AvatarChangerButton>()!).ToList());
                // One changer on each button, standing for the packed avatar its own picture shows.
                Assert.Equal(["1", "2", "3", "4", "5", "6"], g.Host.Invoke(() => changers.Select(c => c.AvatarName!).ToList()));
                // The changer must hold the very Button on its own object, or a press on the
                // picture would not reach it.
                Assert.All(changers, c => Assert.Same(g.Host.Invoke(() => c.SceneObject.GetComponent<Button>()), g.Host.Invoke(() => c.btn)));

                Press(g, () => changers[2]);
                // The header draws the profile's own picture again, from the backend: the choice stays on this phone.
                Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => g.Screen.Canvas!.header!.imageAvatar!.Sprite?.Name.StartsWith(backend.Url, StringComparison.Ordinal) == true),
                    OlderGame.Frames, OlderGame.RealMs), "the header's picture");

                g.Host.Invoke(() =>
                {
                    // The third button, index 2, carries the name "3". That name is what is
                    // stored, and the profile page shows the packed picture for it.
                    Assert.Equal("3", Preferences.GetString(MainCanvas.AvatarKey));
                    Assert.Same(OlderLook.LoadAvatar("3"), g.Screen.ProfilePage!.Avatar!.Sprite);
                });
            }
            // Nothing is pressed in this second game, so the avatar it shows can only come from
            // what the first one stored.
            using (var g = new OlderGame(backend, folder))
                Assert.Same(g.Host.Invoke(() => OlderLook.LoadAvatar("3")), g.Host.Invoke(() => g.Screen.ProfilePage!.Avatar!.Sprite));
        }
        finally
        {
            // A folder that is still in use must not fail the test or hide the assertion that did.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Which tab of the card panel's bar looks chosen: in front, not pressable, its icon lit.</summary>
    private static (bool Front, bool Pressable, bool Lit, bool ChosenLook, bool UnchosenLook) TabLook(CartPanelButtonManager bar, bool digital)
    {
        var tab = digital ? bar.btnDigTab! : bar.btnPhyTab!;
        var icon = digital ? bar.CardDigIcon! : bar.CardPhyIcon!;
        // The bar reorders the tabs' parents, not the tabs: the holder that is last among its
        // siblings is drawn over the other one.
        var holder = tab.Transform.Parent!;
        // A tab counts as pressable only if its button is interactable and its image also catches
        // the pointer; either one switched off makes it false.
        return (holder.GetSiblingIndex() == holder.Parent!.ChildCount - 1, tab.Interactable && tab.SceneObject.GetComponent<Image>()!.RaycastTarget,
            icon.GetComponent<Image>()!.Enabled, icon.Transform.GetChild(1).SceneObject.ActiveSelf, icon.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCardPanelsTabBarSwitchesItsTabsAndBothShopButtonsOpenTheStoresDigitalCards()
    {
        using var g = new OlderGame(backend);
        Press(g, () => g.Screen.CardTab!);
        var bar = g.Host.Invoke(() => g.Screen.CardTabs!);
        // In TabLook's order: a chosen tab is in front, takes no press, has its icon lit and shows
        // the chosen look only. The unchosen tuple is its exact opposite, so a half-switched bar
        // matches neither.
        var chosen = (true, false, true, true, false);
        var unchosen = (false, true, false, false, true);
        Assert.Equal((chosen, unchosen), g.Host.Invoke(() => (TabLook(bar, digital: true), TabLook(bar, digital: false))));

        Press(g, () => bar.btnPhyTab!);
        Assert.Equal((unchosen, chosen), g.Host.Invoke(() => (TabLook(bar, digital: true), TabLook(bar, digital: false))));
        // The chosen tab takes no press; the other one brings the bar back.
        Press(g, () => bar.btnPhyTab!);
        Assert.Equal(chosen, g.Host.Invoke(() => TabLook(bar, digital: false)));
        Press(g, () => bar.btnDigTab!);
        Assert.Equal((chosen, unchosen), g.Host.Invoke(() => (TabLook(bar, digital: true), TabLook(bar, digital: false))));
        // The owned cards stay listed under either tab.
        Assert.Equal(2, g.Host.Invoke(() => g.Screen.Cards!.cards.Count));

        foreach (var shop in new Func<Button>[] { () => bar.btnPhyShop!, () => bar.btnDigShop! })
        {
            Press(g, shop);
            g.Host.Invoke(() =>
            {
                var main = MainCanvas.Instance!;
                Assert.Same(main.storePanelAnimator, main.lastPanelAnimator);
                // The store's card tab and, under it, the digital cards are in front.
                Assert.False(g.Screen.Tabs!.CartTab!.Interactable);
                // A tab that is already chosen is not interactable, so false here means that the
                // tab is the open one.
                Assert.False(g.Screen.Tabs.DigCartTab!.Interactable);
                Assert.True(g.Screen.Store!.DigParent!.SceneObject.ActiveInHierarchy);
            });
            // Away to the coins, home, and back to the card panel for the other shop button.
            Press(g, () => g.Screen.Tabs!.CoinTab!);
            // The digital list must be hidden before the next round, or the second shop button
            // could pass on what the first one left open.
            Assert.False(g.Host.Invoke(() => g.Screen.Store!.DigParent!.SceneObject.ActiveInHierarchy));
            Press(g, () => MainCanvas.Instance!.btnSettinHome!);
            Press(g, () => g.Screen.CardTab!);
            Assert.Same(g.Host.Invoke(() => MainCanvas.Instance!.cardPanelAnimator), g.Host.Invoke(() => MainCanvas.Instance!.lastPanelAnimator));
        }
    }

    /// <summary>Opens the older store on its card tab and presses the physical sub-tab, whose list of cards to find is built.</summary>
    private static CardShopController OpenCardsToFind(OlderGame g)
    {
        Press(g, () => g.Screen.StoreTab!);
        var shop = g.Host.Invoke(() => g.Screen.CardShop!);
        // The count is taken before the press, so the wait below ends on a build this press caused
        // and not on an earlier one.
        int builds = g.Host.Invoke(() => shop.Builds);
        Press(g, () => g.Screen.Tabs!.PhyCartTab!);
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => shop.Builds > builds), OlderGame.Frames, OlderGame.RealMs), "the list was built");
        return shop;
    }

    [Fact]
    public void TheCardsToFindAreTheCardsNotOwnedAndATapShowsOneWithoutBuyingIt()
    {
        using var g = new OlderGame(backend);
        var catalogue = g.Host.Invoke(() => g.Data.GetNotPurchaseCards()!);
        // A card the catalogue marks 4 in its start kit is not listed.
        int hidden = g.Host.Invoke(() => catalogue.Values.Skip(2).First().tblGameCard_ID);
        // This has to be set before the list is opened, because the mark is read when the list is
        // built.
        g.Host.Invoke(() => catalogue[hidden].tblGameCard_StartKit = CardShopController.Unlisted);
        var shop = OpenCardsToFind(g);

        var listed = g.Host.Invoke(() => shop.DigParent!.GetChildren().Select(c => c.SceneObject.GetComponent<Vantorel.Tarnello.Ui.StoreItem>()!.id).ToList());
        // Compares the order as well as the content: the list follows the catalogue's keys with
        // the hidden one left out.
        Assert.Equal(g.Host.Invoke(() => catalogue.Keys.Where(id => id != hidden).ToList()), listed);
        Assert.Same(catalogue, g.Host.Invoke(() => shop.DigCardItems));

        int coins = g.BackendCoins();
        int owned = g.Host.Invoke(() => g.Data.GetCardDatas().Count);
        // Forgets the requests made so far, so the search for BuyCard below covers the tap and
        // what follows it.
        backend.ClearRequestsNow();
        var first = g.Host.Invoke(() => shop.DigParent!.GetChild(0).SceneObject.GetComponent<Vantorel.Tarnello.Ui.StoreItem>()!);
        Press(g, () => first);

        var picture = g.Await(() => catalogue[listed[0]].GetCardImages());
        var reveal = g.Host.Invoke(() => g.Screen.Reveal!);
        // The reveal becomes active before its picture is known to be there, so both are waited
        // for: the panel is showing and its sprite is the tapped card's.
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => reveal.SceneObject.ActiveSelf && reveal.playerImage!.Sprite == picture), OlderGame.Frames, OlderGame.RealMs),
            "the reveal turned the card over");
        Assert.Equal(1, g.Host.Invoke(() => shop.Reveals));
        // Nothing was bought: no purchase asked of the backend, the coins and the cards as they were.
        Assert.DoesNotContain(backend.RequestsNow(), r => r.Path.Contains("BuyCard", StringComparison.Ordinal));
        Assert.Equal(coins, g.BackendCoins());
        Assert.Equal(owned, g.Host.Invoke(() => g.Data.GetCardDatas().Count));
        // The card must still be on offer, since a purchase would take it out of the catalogue.
        Assert.True(g.Host.Invoke(() => catalogue.ContainsKey(listed[0])));
    }

    [Fact]
    public void ACardThatLeftTheCatalogueSinceTheListWasBuiltShowsNothing()
    {
        using var g = new OlderGame(backend);
        var shop = OpenCardsToFind(g);
        var lines = new List<string>();
        // The log handler and the polling below can run on different threads, so both take the
        // same lock around the list.
        g.Host.Engine.LineLogged += (line, _) => { lock (lines) lines.Add(line); };
        // The widget is fetched while its card is still in the catalogue. Removing the card does
        // not rebuild the list, so the item stays there to be tapped.
        var item = g.Host.Invoke(() => shop.DigParent!.GetChild(0).SceneObject.GetComponent<Vantorel.Tarnello.Ui.StoreItem>()!);
        // Bought meanwhile on another road: the card is owned now and out of the catalogue.
        g.Host.Invoke(() => g.Data.GetNotPurchaseCards()!.Remove(item.id));

        Press(g, () => item);

        // Waiting for the log line proves that the tap arrived. Without it, the two checks below
        // would also pass if the press had missed the item.
        Assert.True(g.Host.RunUntil(() => { lock (lines) return lines.Any(l => l.Contains("no longer in the catalogue", StringComparison.Ordinal)); },
            OlderGame.Frames, OlderGame.RealMs), "the tap was heard");
        Assert.False(g.Host.Invoke(() => g.Screen.Reveal!.SceneObject.ActiveSelf));
        Assert.Equal(0, g.Host.Invoke(() => shop.Reveals));
    }

    /// <summary>Loads a page as the browser does, outside the game.</summary>
    private static void Visit(Uri page)
    {
        using var http = new System.Net.Http.HttpClient();
        // GetStringAsync throws on an error status, so the visit also checks that the game's
        // listener answered with success.
        Task.Run(() => http.GetStringAsync(page)).GetAwaiter().GetResult();
    }

    [Fact]
    public void ALinkBackIntoTheGameMakesTheOlderMenuReadTheBalanceAgain()
    {
        using var g = new OlderGame(backend);
        int coins = g.Coins;
        // Coins the backend credited while the player was away, in the browser.
        g.AddCoins(35, reread: false);
        // The header must still show the old balance here; otherwise the later check could not
        // tell that the link caused the new reading.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Host.Invoke(() => g.Screen.Canvas!.header!.txtCoin!.Text));

        // The player comes back through the game's return address, as the payment page sends them.
        var address = g.Host.Invoke(() => Vantorel.Tarnello.Store.CoinPurchases.Current.Listener!.Address);
        // A relative address made only of a query keeps the listener's path. The status says
        // failed, and the balance is expected to be read again all the same.
        Visit(new Uri(address, "?check=1&status=failed"));

        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => MainCanvas.Instance!.DeepLinksHandled) == 1, OlderGame.Frames, OlderGame.RealMs), "the link was taken in");
        Assert.Equal(coins + 35, g.Coins);
        Assert.Equal((coins + 35).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Host.Invoke(() => g.Screen.Canvas!.header!.txtCoin!.Text));

        // Opened again, the menu binds the link anew, once: the screen that is gone no longer hears it.
        var gone = g.Host.Invoke(() => MainCanvas.Instance!);
        Reopen(g);
        Assert.NotSame(gone, g.Host.Invoke(() => MainCanvas.Instance));
        // Handed straight to the engine this time, with no browser visit, to check the binding of
        // the menu that has just opened.
        g.Host.Invoke(() => g.Game.Engine.OpenDeepLink(address.AbsoluteUri));
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => MainCanvas.Instance!.DeepLinksHandled) == 1, OlderGame.Frames, OlderGame.RealMs), "the new menu took the link in");
        // The old menu's count stays at the 1 it reached before; a binding left behind would have
        // made it 2.
        Assert.Equal(1, g.Host.Invoke(() => gone.DeepLinksHandled));
    }

    /// <summary>Opens the older menu again over the data the game holds now, as a return from a match does.</summary>
    private static void Reopen(OlderGame g)
    {
        // Kept so that the wait can tell the new screen from the old one, which may still be
        // current for some frames after the load is asked for.
        var old = g.Screen;
        g.Host.Invoke(() => Scenes.Load(OlderMenuScene.SceneName));
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => OlderMenuScene.Current is { } s && s != old) && OlderMenuScene.Settled(g.Game.Engine),
            OlderGame.Frames, OlderGame.RealMs), "the older menu opened again");
        Seconds(g, 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void TheArenaItemStandsInTheMiddleOfTheScreenForAListOfAnyLength(int arenas)
    {
        using var g = new OlderGame(backend);
        var all = g.Host.Invoke(() => g.Data.GetArenaData()!.ToList());
        // Makes sure that the case of 6 really covers the whole list and that Take is never asked
        // for more than there is.
        Assert.Equal(6, all.Count);
        // The arenas are cut down before the menu opens again, because the row is built from the
        // data at opening.
        g.Host.Invoke(() => g.Data.SetArena(all.Take(arenas).ToList()));
        Reopen(g);

        var item = g.Host.Invoke(() => g.Screen.Arenas!.Item!);
        // The one item built shows the last arena of the list: for 3 arenas that is all[2].
        Assert.Same(all[arenas - 1], g.Host.Invoke(() => item.arenaMode));
        Assert.Equal(1, g.Host.Invoke(() => g.Screen.Arenas!.mapSelection!.ChildCount));
        // Half the 1080-unit screen less half the 900-unit item, each side.
        Assert.Equal(90, g.Host.Invoke(() => g.Screen.Row!.Padding));
        var centre = new PointerDriver(g.Host).ScreenPoint(g.Host.Invoke(() => item.SceneObject.RectTransform!));
        // Measured in screen pixels, unlike the padding above, which is in canvas units; a pixel
        // of rounding is allowed.
        Assert.Equal(g.Host.Invoke(() => Screen.Width) / 2f, centre.X, 1f);
    }

    [Theory]
    [InlineData(false, "GameScene")]
    [InlineData(true, "TestGameScene")]
    public void ThePlayButtonLoadsTheTrainingMatchWhileThePlayersDataAsksForOne(bool training, string scene)
    {
        using var g = new OlderGame(backend);
        g.AddCoins(200);
        // The flag is set before the play button is pressed, since that press picks the scene to
        // load.
        g.Host.Invoke(() => g.Data.DataKeeper.IsTestMatch = training);
        var hand = g.Host.Invoke(() => g.Screen.Hand!);
        Press(g, () => g.Screen.Arenas!.Item!.btnEnterButton!);
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => hand.Dealt && hand.FaceUp), OlderGame.Frames, OlderGame.RealMs), "the hand was dealt");
        Seconds(g, 0.5f);

        Press(g, () => g.Screen.PlayButton!);

        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => Scenes.ActiveSceneName) == scene, OlderGame.Frames, OlderGame.RealMs), "the match loaded");
        // The scene's name can be active before its objects are ready, so the manager is waited
        // for separately before the scene is searched.
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => Vantorel.Tarnello.Manager.GameManager.Instance is not null), OlderGame.Frames, OlderGame.RealMs), "the match was built");
        // The training manager must exist in the training match and be absent from the ordinary
        // one.
        Assert.Equal(training, g.Host.Invoke(() => SceneObject.FindObjectOfType<Vantorel.Tarnello.Tutorial.TestMatchManager>() is not null));
    }
}

/// <summary>The older menu's avatar strip: three pictures of the shop's avatar folder, then two placeholders.</summary>
public sealed class AvatarStripTests : GameTest
{
    /// <summary>
    /// The pictures are the smaller of 3 and the number packed, and the placeholders come on top: 6
    /// packed gives 3 + 2 = 5 entries, 1 gives 3, and 0 leaves the 2 placeholders.
    /// </summary>
    [Theory]
    [InlineData(6, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void TheStripShowsTheFirstThreePicturesThereAreAndTwoPlaceholders(int packed, int pictures)
    {
        var canvas = Canvas.Create("Older Menu");
        var strip = AvatarStripArt.Build(canvas.SceneObject.RectTransform!, new ScreenRect(90, 262, 500, 88));
        var sprites = OlderLook.ShopAvatars().Take(packed).ToList();
        // Set before the first step, because the strip builds its entries in that step and asks
        // for the pictures then.
        strip.ShopAvatars = () => sprites;
        Host.Step();

        var entries = strip.AvaParent!.GetChildren().ToList();
        Assert.Equal(pictures + FeedProfileChanger.Placeholders, entries.Count);
        Assert.Equal(sprites.Take(pictures), entries.Take(pictures).Select(e => FeedProfileChanger.Innermost(e)!.Sprite!));
        // Placeholders carry no StoreItem, which is what sets them apart from the pictures before
        // them.
        Assert.All(entries.Skip(pictures), e => Assert.Null(e.SceneObject.GetComponent<Vantorel.Tarnello.Ui.StoreItem>()));
        // The logged number is how many pictures were offered, not how many are shown: 6 is logged
        // although 3 are drawn.
        Assert.Equal(["Chos", packed.ToString(System.Globalization.CultureInfo.InvariantCulture)], Messages(LogType.Log).Take(2));

        // Built again, the strip holds the same five entries, not ten.
        strip.CreateAvatars();
        Host.Step();
        Assert.Equal(pictures + FeedProfileChanger.Placeholders, strip.AvaParent.ChildCount);
    }
}

/// <summary>The arena row's padding measured from the canvas as it is scaled, on screens of other shapes.</summary>
public sealed class GroundPanelTests : GameTest
{
    /// <summary>
    /// The padding is half the canvas width less half the 300-unit item. Matching the width keeps
    /// the canvas 1080 units wide, so 540 - 150 = 390; matching the height makes it 1440 units
    /// wide, so 720 - 150 = 570. The number of items plays no part.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 390)]
    [InlineData(3, 1f, 570)]
    [InlineData(6, 1f, 570)]
    public void TheFirstAndTheLastItemCanEachStandInTheMiddleOfTheScreen(int items, float match, int padding)
    {
        Screen.SetSize(1440, 1920);
        var canvas = Canvas.Create("Menu");
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = match;
        var view = canvas.SceneObject.RectTransform!.AddChild("View").Stretch();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = view.AddChild("Content");
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SceneObject.AddComponent<HorizontalLayoutGroup>(r =>
        {
            r.Spacing = 40f;
            // The layout only places the items; letting it control their size could change the 300
            // units that the expected padding rests on.
            r.ChildControlWidth = r.ChildControlHeight = false;
            r.ChildForceExpandWidth = r.ChildForceExpandHeight = false;
        });
        // The content grows to the row plus its padding, which is what gives the scroll its range.
        // With 3 items and 390 on each side it is 780 + 900 + 80 = 1760 units wide. Less the 1080
        // in view that leaves 680, just the two steps of 340 from the first item to the last.
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        scroll.Content = content;
        scroll.Viewport = view;
        var row = Enumerable.Range(0, items).Select(i => content.AddChild("Item " + i).Sized(300f, 400f)).ToList();
        var panel = canvas.SceneObject.AddComponent<GroundPanel>(p =>
        {
            p.groundContent = content;
            p.mainCanvas = canvas.SceneObject;
        });
        Host.Step();

        Assert.Equal(padding, panel.Padding);
        // Position 0 is the left end of the scroll and must centre the first item; 1 is the right
        // end and must centre the last.
        foreach (var (end, item) in new[] { (0f, row[0]), (1f, row[^1]) })
        {
            scroll.HorizontalNormalizedPosition = end;
            Host.Step();
            var centre = canvas.WorldToScreen(item.TransformPoint(Vector3.Zero));
            // Half of the 1440-pixel screen, the same for both ways of scaling because the point
            // is converted to pixels first.
            Assert.Equal(720f, centre.X, 1.5f);
        }
    }

    [Fact]
    public void AnEmptyRowKeepsItsPadding()
    {
        var canvas = Canvas.Create("Menu");
        var content = canvas.SceneObject.RectTransform!.AddChild("Content");
        var layout = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var panel = canvas.SceneObject.AddComponent<GroundPanel>(p =>
        {
            p.groundContent = content;
            p.mainCanvas = canvas.SceneObject;
        });
        Host.Step();
        // With no item there is no width to measure, so Padding stays null and the layout keeps
        // its 0.
        Assert.Null(panel.Padding);
        Assert.Equal(0f, layout.Padding.Left);
    }
}
