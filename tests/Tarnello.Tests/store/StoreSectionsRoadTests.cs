/*
 * Plays the store's card tab, avatar tab and shortage prompts on a headless menu, and checks
 * results in the panels, in the game's loaded data and in the local backend. A MenuRun holds the
 * running game: UI objects are mostly reached through Host.Invoke, and time passes through Steps,
 * Until and Await, so a state that takes frames has to be stepped to before it is asserted.
 * SetCoins fixes the balance, Cell finds a card's cell, and Buy clicks it and waits for the
 * purchase to end. Cells must be filled before they are looked up, and card purchases need a login
 * first.
 */
using System.Globalization;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Shell;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>
/// The store's card and avatar sections and the purchase prompts end to end: the game's own menu on a headless
/// engine, against the real local backend, clocks stepped.
/// </summary>
public sealed class StoreSectionsRoadTests : OwnBackendTest
{
    private const string Mobile = "09121234567";

    /// <summary>
    /// Brings the balance to an exact number by sending the backend only the difference. With 250
    /// coins and a target of 100 it reduces by 150, with 40 it adds 60, and at 100 already it sends
    /// nothing.
    /// </summary>
    private static void SetCoins(MenuRun run, int coins)
    {
        var data = run.Run.Data;
        // The difference is worked out from the loaded profile, so that has to be fresh or the
        // balance would land on the wrong number.
        Assert.True(run.Await(() => data.UpdateResource()));
        int have = run.Host.Invoke(() => data.GetPlayerProfileData()!.tblProfile_Coin);
        var api = run.Host.Invoke(() => new TarnelloApi(ApiControllerScriptable.Current));
        if (have > coins)
            Assert.Equal("success", run.Await(() => api.ReduceCoin((have - coins).ToString(CultureInfo.InvariantCulture))));
        else if (have < coins)
            run.Await(() => api.CoinUp(coins - have));
        // Read again so the game's own copy agrees with the backend before a price is compared
        // with it.
        Assert.True(run.Await(() => data.UpdateResource()));
    }

    /// <summary>
    /// Single makes the lookup strict: a card that no cell holds, or that two hold, throws here.
    /// Cells still without a card are passed over.
    /// </summary>
    private static StorePanelPhysicalCard Cell(MenuRun run, int id) =>
        run.Host.Invoke(() => StoreCardTabPhysicalManager.Insrance!.Cards.Single(c => c.card?.tblGameCard_ID == id));

    /// <summary>
    /// Ids of the cells still alive, so a destroyed cell left in Cards does not count as listed. A
    /// live cell with no card yet gives 0.
    /// </summary>
    private static List<int> Listed(MenuRun run) =>
        run.Host.Invoke(() => StoreCardTabPhysicalManager.Insrance!.Cards.Where(c => c.IsAlive()).Select(c => c.card?.tblGameCard_ID ?? 0).ToList());

    /// <summary>
    /// Clicks a cell and waits for its purchase to end, whether it succeeded or not: PurchasesDone
    /// also rises after a refusal, which the failure test relies on.
    /// </summary>
    private static void Buy(MenuRun run, StorePanelPhysicalCard cell)
    {
        var section = run.Host.Invoke(() => StoreCardTabManager.Instance!);
        // Taken before the click, so the wait below is for this purchase and not for one that
        // ended earlier in the same run.
        int done = section.PurchasesDone;
        run.Await(() => cell.CardClickedAsync());
        Assert.True(run.Until(() => section.PurchasesDone > done), "the purchase did not end");
        run.Steps(0.3f);
    }

    [Fact]
    public void A_guest_logs_in_buys_a_card_for_exactly_its_coins_then_one_coin_short_buys_the_offered_box_and_the_card()
    {
        using var run = new MenuRun(Backend);
        run.Open(MainMenuPanels.StorePanel);
        var cards = run.Host.Invoke(() => StoreCardTabPhysicalManager.Insrance!.Cards.Select(c => c.card).ToList());
        run.Until(() => run.Host.Invoke(() => StoreCardTabPhysicalManager.Insrance!.Cards.All(c => c.card is not null)));
        // Free cards are left out and the rest sorted by price, so a price is at least 1 and "one
        // coin short" never goes below zero. Two priced cards are needed.
        var priced = run.Host.Invoke(() => StoreCardTabPhysicalManager.Insrance!.Cards.Select(c => c.card!).Where(c => c.tblGameCard_Price > 0).OrderBy(c => c.tblGameCard_Price).ToList());
        var first = priced[0];
        var second = priced[1];
        int coinsBefore = run.BackendProfile().tblProfile_Coin;

        // A guest is asked to log in and spends nothing.
        run.Await(() => Cell(run, first.tblGameCard_ID).CardClickedAsync());
        var login = run.Host.Invoke(() => PhoneNumberPopUp.Instance!);
        Assert.True(login.IsOpen);
        Assert.Equal(StorePanelPhysicalCard.LoginNeeded, login.promptText!.Text);
        // Read from the backend rather than the screen, which shows that no coins were taken
        // behind the login prompt.
        Assert.Equal(coinsBefore, run.BackendProfile().tblProfile_Coin);
        run.LogIn(Mobile);
        run.Host.Invoke(login.Close);
        run.Steps(0.6f);

        // Exactly the price: bought, the backend holds it, no coins left, the reveal plays and the list lacks it.
        SetCoins(run, first.tblGameCard_Price);
        Buy(run, Cell(run, first.tblGameCard_ID));
        Assert.Contains(first.tblGameCard_ID, run.BackendCards());
        Assert.Equal(0, run.BackendProfile().tblProfile_Coin);
        var reveal = run.Host.Invoke(() => CardPurchasedPanel.Instance!);
        Assert.True(reveal.IsOpen);
        // The same object, not just an equal card: the reveal must show the instance the list held
        // before the login and the coin changes.
        Assert.Same(first, reveal.cardModelItem);
        Assert.True(run.Until(() => reveal.Revealed), "the reveal did not start");
        Assert.DoesNotContain(first.tblGameCard_ID, Listed(run));
        // The game's loaded data must hold the card too, not only the backend.
        Assert.Contains(run.Run.Data.GetCardDatas(), c => c.id == first.tblGameCard_ID);
        run.Steps(5f);
        run.Host.Invoke(() => reveal.exitButton!.OnClick.Invoke());
        run.Steps(0.6f);
        Assert.False(reveal.IsOpen);

        // One coin short: the prompt asks for 1 and offers the 100-coin box, bought through the market.
        SetCoins(run, second.tblGameCard_Price - 1);
        // Clicked directly and not through Buy, because a shortage should end in a prompt here and
        // not in a finished purchase.
        run.Await(() => Cell(run, second.tblGameCard_ID).CardClickedAsync());
        var prompt = run.Host.Invoke(() => NotEnoughMoneyManager.Instance!);
        run.Steps(0.5f);
        Assert.True(prompt.IsOpen);
        Assert.Equal("1", prompt.coinNumText!.Text);
        Assert.True(prompt.ShowsRecommendation);
        Assert.Equal(100, prompt.Recommended!.data!.tblCoinPackage_TotalCoin);
        Assert.Contains(("shop-panel", "purchase-card", second.tblGameCard_ID), run.Events);
        run.Host.Invoke(() => prompt.Recommended.packageClicked!.OnClick.Invoke());
        var dialog = run.Host.Invoke(() => BillingDialog.Instance!);
        Assert.True(run.Until(() => dialog.IsOpen), "the market's sheet did not open");
        run.Host.Invoke(() => dialog.Choose(BillingChoice.Pay));
        Assert.True(run.Until(() => PaymentSuccessfulManager.Instance!.IsOpen), "the purchase was not credited");
        // For a price of 300 the balance was 299 and the box makes it 399. Buying the card then
        // leaves 99, which holds for any price.
        Assert.Equal(second.tblGameCard_Price - 1 + 100, run.BackendProfile().tblProfile_Coin);
        run.Host.Invoke(prompt.Close);
        var panel = run.Host.Invoke(() => PaymentSuccessfulManager.Instance!);
        // The result panel counts the coins in, and its exit button is pressed only once that has
        // finished.
        Assert.True(run.Until(() => panel.coinSurger!.IsFinished));
        run.Host.Invoke(() => panel.exitButton!.OnClick.Invoke());
        run.Steps(0.6f);
        Buy(run, Cell(run, second.tblGameCard_ID));
        Assert.Contains(second.tblGameCard_ID, run.BackendCards());
        Assert.Equal(99, run.BackendProfile().tblProfile_Coin);
    }

    /// <summary>
    /// Unlike a priced card, the free avatar is bought without any login, and the balance of 0
    /// shows that no coins are needed.
    /// </summary>
    [Fact]
    public void A_guest_with_no_coins_buys_the_free_avatar_and_it_leaves_the_list_at_once()
    {
        using var run = new MenuRun(Backend);
        SetCoins(run, 0);
        // Set before the panel opens, since opening is what brings the default tab up.
        run.Host.Invoke(() => StorePanelManager.Instance!.DefaultTab = StorePanelTabs.AvatarSection);
        run.Open(MainMenuPanels.StorePanel);
        var section = run.Host.Invoke(() => StoreAvatarTabManager.Instance!);
        Assert.True(run.Until(() => !section.Building), "the avatars did not fill");
        var free = run.Host.Invoke(() => section.avatars.First(a => a.tblAvatar_AmountFinal == 0));
        var cell = run.Host.Invoke(() => section.avatarParent!.GetComponentsInChildren<StorePanelAvatarCard>().Single(c => c.avatar == free));
        Assert.Equal(StoreCoinTabManager.Free, cell.avatarPrice!.Text);
        run.Host.Invoke(() => cell.avatarSelect!.OnClick.Invoke());
        // The run is new and nothing was bought before, so the first purchase brings the count to
        // exactly 1.
        Assert.True(run.Until(() => section.PurchasesDone == 1), "the purchase did not end");
        var result = run.Host.Invoke(() => AvatarPurchasedPanel.Instance!);
        Assert.True(result.IsOpen);
        Assert.Same(free, result.avatar);
        // The purchase moves the avatar between the two lists in the game's data, so both sides
        // are checked.
        Assert.DoesNotContain(free, run.Run.Data.GetNotPurchaseAvatar()!);
        Assert.Contains(free, run.Run.Data.GetPurchaseAvatar()!);
        // The list is built again after the purchase. Looking before that ends could still find
        // the old cell.
        Assert.True(run.Until(() => !section.Building));
        Assert.DoesNotContain(run.Host.Invoke(() => section.avatarParent!.GetComponentsInChildren<StorePanelAvatarCard>()), c => c.avatar == free);
        Assert.Contains(("shop-panel", "avatar-purchased", free.tblAvatar_ID), run.Events);
        run.Steps(0.6f);
        run.Host.Invoke(() => result.exitBG!.OnClick.Invoke());
        run.Steps(0.6f);
        Assert.False(result.IsOpen);
    }

    [Fact]
    public void An_arena_short_of_cards_opens_its_prompt_which_leads_to_the_card_tab()
    {
        using var run = new MenuRun(Backend, ReturningPlayer.Write);
        run.Steps(1f);
        // The row fills card by card as the arena pictures arrive.
        Assert.True(run.Until(() => HomePanelPlanetsManager.Instance?.Planets.Any(p => p.planet?.tblArena_ID == 1) == true));
        var arena = run.Host.Invoke(() => HomePanelPlanetsManager.Instance!.Planets.Single(p => p.planet!.tblArena_ID == 1));
        run.Host.Invoke(arena.StartPlanet);
        // StartPlanet only begins the entry, and the prompt is looked for once the entry has
        // ended.
        Assert.True(run.Until(() => !PlanetModel.EntryRunning));
        run.Steps(0.6f);
        var prompt = run.Host.Invoke(() => AskForPurchasePanelManager.Instance!);
        Assert.True(prompt.IsOpen);
        Assert.Equal(1, prompt.requiredCards);
        Assert.Contains(("main-menu", "not-enough-card", 1), run.Events);
        run.Host.Invoke(() => prompt.goToShopButton!.OnClick.Invoke());
        run.Steps(1f);
        Assert.False(prompt.IsOpen);
        var store = run.Host.Invoke(() => StorePanelManager.Instance!);
        Assert.True(store.IsOpen);
        // The sections are siblings and the one in front is the last child, so the order tells
        // which tab is shown.
        Assert.True(run.Host.Invoke(() => store.cardSection!.SceneObject.IsLastChild()));
    }

    [Fact]
    public void The_card_prompt_asks_for_the_login_then_closes_after_the_redemptions_it_needs_and_the_wrong_code_page_leaves_the_bars()
    {
        using var run = new MenuRun(Backend);
        run.Steps(1f);
        var prompt = run.Host.Invoke(() => AskForPurchasePanelManager.Instance!);
        // Opens the prompt directly with a need of two cards, so no arena has to be entered.
        run.Host.Invoke(() => ShortageNotice.Cards(2));
        run.Steps(0.6f);
        Assert.True(prompt.IsOpen);
        Assert.Equal(2, prompt.requiredCards);

        // A guest's code asks for the login first, as the card panel does.
        run.Host.Invoke(() => prompt.physCardCodePressed!.Text = "TEST-0003");
        run.Await(() => prompt.RedeemCode());
        var login = run.Host.Invoke(() => PhoneNumberPopUp.Instance!);
        Assert.True(login.IsOpen);
        Assert.Equal(CardPanelManager.LoginNeeded, login.promptText!.Text);
        // An attempt stopped by the login leaves the count alone. The code is not used up either,
        // as the loop below redeems it.
        Assert.Equal(2, prompt.requiredCards);
        run.LogIn(Mobile);
        run.Host.Invoke(login.Close);
        run.Steps(0.6f);

        // Noted while the menu is at rest, to compare with after the wrong code page has come and
        // gone.
        var header = run.Host.Invoke(() => run.Menu.HeaderParent!.LocalPosition);
        run.Host.Invoke(() => prompt.physCardCodePressed!.Text = "NO-SUCH-CODE");
        run.Await(() => prompt.RedeemCode());
        var wrong = run.Host.Invoke(() => WrongCodePage.Instance!);
        run.Steps(0.6f);
        Assert.True(wrong.IsOpen);
        Assert.Equal(2, prompt.requiredCards);
        Assert.Equal("", prompt.physCardCodePressed!.Text);
        run.Host.Invoke(() => wrong.exitButton!.OnClick.Invoke());
        run.Steps(1f);
        Assert.False(wrong.IsOpen);
        Assert.Equal(header, run.Host.Invoke(() => run.Menu.HeaderParent!.LocalPosition));

        // Each accepted code takes one off the need, 2 to 1 to 0. The prompt must still be open at
        // the start of the second pass and closed only after it.
        foreach (var code in new[] { "TEST-0003", "TEST-0004" })
        {
            Assert.True(prompt.IsOpen);
            run.Host.Invoke(() => prompt.physCardCodePressed!.Text = code);
            run.Await(() => prompt.RedeemCode());
            run.Steps(0.6f);
            // The reveal of the redeemed card is closed at once so that it does not stand over the
            // prompt in the next pass.
            run.Host.Invoke(() => CardPurchasedPanel.Instance!.InstantClose());
        }
        Assert.False(prompt.IsOpen);
        Assert.Equal(0, prompt.requiredCards);
    }

    [Fact]
    public void The_swap_prompt_shows_the_store_word_with_the_coin_and_no_store_button()
    {
        using var run = new MenuRun(Backend);
        run.Steps(1f);
        var prompt = run.Host.Invoke(() => NotEnoughMoneyManager.Instance!);
        run.Host.Invoke(() => ShortageNotice.SwapCoins(4));
        run.Steps(0.6f);
        Assert.True(prompt.IsOpen);
        // The 4 passed in does not appear: a swap shows the store word and a coin sprite where
        // other shortages show a number.
        Assert.Equal(ShortageNotice.StoreWord + " <sprite name=\"Coin\">", prompt.coinNumText!.Text);
        Assert.False(prompt.textCoin!.ActiveSelf);
        Assert.False(prompt.ButtonParent!.ActiveSelf);
        run.Host.Invoke(() => prompt.exitButton!.OnClick.Invoke());
        run.Steps(0.6f);

        // The fee's prompt: the amount, no offer, and its button opens the store on the coins.
        run.Host.Invoke(() => ShortageNotice.Coins(7));
        run.Steps(0.6f);
        Assert.Equal("7", prompt.coinNumText.Text);
        Assert.False(prompt.ShowsRecommendation);
        // It is the same prompt object the swap used, so the button hidden there has to be
        // switched on again.
        Assert.True(prompt.ButtonParent.ActiveSelf);
        run.Host.Invoke(() => prompt.goToShop!.OnClick.Invoke());
        run.Steps(1f);
        var store = run.Host.Invoke(() => StorePanelManager.Instance!);
        Assert.True(store.IsOpen);
        Assert.True(run.Host.Invoke(() => store.coinSection!.SceneObject.IsLastChild()));
    }

    [Fact]
    public void A_purchase_not_sold_with_the_coins_in_hand_tells_of_a_failure_and_without_any_answer_of_the_network()
    {
        using var run = new MenuRun(Backend);
        run.Open(MainMenuPanels.StorePanel);
        Assert.True(run.Until(() => run.Host.Invoke(() => StoreCardTabPhysicalManager.Insrance!.Cards.All(c => c.card is not null))));
        var card = run.Host.Invoke(() => StoreCardTabPhysicalManager.Insrance!.Cards.Select(c => c.card!).First(c => c.tblGameCard_Price > 0));
        run.LogIn(Mobile);
        run.Host.Invoke(() => PhoneNumberPopUp.Instance!.InstantClose());
        // Exactly the price, so a refusal cannot be put down to missing coins.
        SetCoins(run, card.tblGameCard_Price);
        var toasts = new List<string>();
        // Watches every frame, because a toast may be gone by the time of an assertion. A text
        // repeated on following frames is kept once: A, A, B gives A, B.
        run.Host.Engine.AddFrameHook(FramePhase.Tweens, () =>
        {
            if (ToastCanvas.Instance is { IsShowing: true } toast && toast.toastText?.Text is { Length: > 0 } text && (toasts.Count == 0 || toasts[^1] != text))
                toasts.Add(text);
        });

        OffThread.Wait(() => Backend.Fault("GameCard/BuyCard", status: 500));
        Buy(run, Cell(run, card.tblGameCard_ID));
        // The purchase is refused but the profile can still be read and covers the price, so the
        // player is told of a failure and not of a shortage.
        Assert.Contains(StoreCardTabManager.PurchaseFailed, toasts);
        Assert.False(run.Host.Invoke(() => NotEnoughMoneyManager.Instance!.IsOpen));
        Assert.DoesNotContain(card.tblGameCard_ID, run.BackendCards());
        Assert.Equal(card.tblGameCard_Price, run.BackendProfile().tblProfile_Coin);

        OffThread.Wait(async () =>
        {
            await Backend.ClearFaults();
            await Backend.Fault("GameCard/BuyCard", status: 500);
            // The menu reads the profile on its own as well: the read after
            // the refusal must fail however many come before it.
            await Backend.Fault("Profile/Info", status: 500, count: 20);
        });
        // The cell is still listed because the first attempt bought nothing. With the profile read
        // failing as well, the balance is unknown and the toast becomes the network one.
        Buy(run, Cell(run, card.tblGameCard_ID));
        Assert.Contains(StoreCardTabManager.NoNetwork, toasts);
        Assert.False(run.Host.Invoke(() => NotEnoughMoneyManager.Instance!.IsOpen));
        // Drops whatever is left of the twenty profile faults.
        OffThread.Wait(() => Backend.ClearFaults());
    }
}
