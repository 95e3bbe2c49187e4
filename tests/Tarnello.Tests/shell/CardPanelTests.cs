/*
 * Drives the card panel in a running menu against the backend: redeeming codes, revealing the
 * granted card and listing the owned ones. Each test builds its own MenuRun, opens the panel
 * through the menu and touches scene objects inside Host.Invoke, while Await runs the asynchronous
 * redeem calls to their end. Results are compared on three sides: the phone's DataHolder, what the
 * panel shows and the cards the backend reports. Counts are taken just before an action and
 * checked as differences, because one player and one log run through a whole test.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

public sealed class CardPanelTests : OwnBackendTest
{
    public const string Mobile = "09121110001";

    [Fact]
    public void A_guest_is_asked_to_log_in_and_a_logged_in_player_redeems_codes()
    {
        using var menu = new MenuRun(Backend);
        menu.Open(MainMenuPanels.CardPanel);
        var panel = menu.Host.Invoke(() => CardPanelManager.Instance!);
        Assert.Contains(("main-menu", "card-panel", 1), menu.Events);

        // Emptying the request log first means that a GiftCode request found below could only come
        // from the guest's attempt.
        menu.Backend.ClearRequestsNow();
        // The same code grants card 30 after the login further down, so the guest's attempt must
        // not use it up.
        menu.Host.Invoke(() => panel.CardCodeField!.Text = "TEST-0001");
        menu.Await(() => panel.CodeEnteredButton());
        Assert.True(menu.Host.Invoke(() => PhoneNumberPopUp.Instance!.IsOpen));
        Assert.DoesNotContain(menu.Backend.RequestsNow(), r => r.Path.Contains("GiftCode", StringComparison.Ordinal));
        Assert.DoesNotContain(("card-panel", "code-enter", 1), menu.Events);

        menu.LogIn(Mobile);
        menu.Host.Invoke(() => PhoneNumberPopUp.Instance!.InstantClose());

        // Code, card it grants (0: none), the log line, the toast shown (null: the reveal instead).
        var cases = new (string Code, int Card, string? Line, string? Toast)[]
        {
            ("TEST-0001", 30, null, null),
            ("USED-0001", 0, "already has", CardPanelManager.UsedCode),
            ("OWNED-0001", 0, "already has", CardPanelManager.UsedCode),
            ("کد1", 36, null, null),
            ("NOPE-0404", 0, "Incorrect code", CardPanelManager.WrongCode),
            ("", 0, "Incorrect code", CardPanelManager.WrongCode),
            ("AB/12", 35, null, null),
        };
        // The cases run in order on one player, so the baselines are taken again for each. After
        // TEST-0001 has added a card, USED-0001 must leave that new count as it is. Every case,
        // even the empty code, adds one code-enter event.
        foreach (var (code, card, line, toast) in cases)
        {
            int before = menu.Host.Invoke(() => DataHolder.Instance!.PurchasedCards.Count);
            int events = menu.Events.Count(e => e == ("card-panel", "code-enter", 1));
            // "already has" is expected from two cases, so finding the line once would prove
            // nothing for the second. Counting whole-line matches shows that USED-0001 adds one
            // and OWNED-0001 adds another.
            int lines = line is null ? 0 : menu.Lines().Count(l => l == line);
            // Closes whatever the previous code opened. Without this the reveal of TEST-0001 would
            // still be open when USED-0001 asserts that there is none.
            menu.Host.Invoke(() =>
            {
                ToastCanvas.Instance!.CloseToast();
                panel.revealPanel!.InstantClose();
                CardPurchasedPanel.Instance!.InstantClose();
                WrongCodePage.Instance!.InstantClose();
                panel.CardCodeField!.Text = code;
            });
            // The redeem call is run to its end and then half a second of frames passes, so the
            // overlay, toast and panels are read after they had time to change.
            menu.Await(() => panel.CodeEnteredButton());
            menu.Steps(0.5f);

            Assert.Equal(events + 1, menu.Events.Count(e => e == ("card-panel", "code-enter", 1)));
            menu.Host.Invoke(() =>
            {
                Assert.False(FakeLoading.instance!.SceneObject.ActiveSelf, code + ": the overlay stayed");
                Assert.Equal("", panel.CardCodeField!.Text);
                var owned = DataHolder.Instance!.PurchasedCards;
                if (card != 0)
                {
                    // A granted card goes to the front: index 0 of the owned list and index 0 of
                    // the cells must both hold it, and the number label must show the new total.
                    // Code that appends the card instead would break this.
                    Assert.Equal(before + 1, owned.Count);
                    Assert.Equal(card, owned[0].id);
                    Assert.Equal(card, panel.physTabManager!.Cards[0].card!.id);
                    Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.cardNumber!.Text);
                    // A card new to the collection is revealed by the store's reveal.
                    Assert.True(CardPurchasedPanel.Instance!.IsOpen, code + ": no reveal");
                    Assert.Equal(card, CardPurchasedPanel.Instance.cardItem!.id);
                }
                else
                {
                    Assert.Equal(before, owned.Count);
                    Assert.False(panel.revealPanel!.IsOpen || CardPurchasedPanel.Instance!.IsOpen, code + ": a reveal for nothing");
                    // A code the backend does not know opens the wrong-code page; a used one is told by a toast.
                    if (toast == CardPanelManager.WrongCode)
                        Assert.True(WrongCodePage.Instance!.IsOpen, code + ": no wrong-code page");
                    else
                        Assert.Equal(toast, ToastCanvas.Instance!.toastText!.Text);
                }
            });
            if (line is not null)
                Assert.Equal(lines + 1, menu.Lines().Count(l => l == line));
            // Asks the backend itself, so a card that was added only on the phone does not pass.
            if (card != 0)
                Assert.Contains(card, menu.BackendCards());
        }
    }

    [Fact]
    public void A_granted_card_the_phone_did_not_list_is_read_again_and_shown()
    {
        using var menu = new MenuRun(Backend);
        menu.Open(MainMenuPanels.CardPanel);
        var panel = menu.Host.Invoke(() => CardPanelManager.Instance!);
        // The phone's catalogue lost card 31 (as after an old cache): the backend still grants it.
        menu.Host.Invoke(() => menu.Run.Data.GetNotPurchaseCards()!.Remove(31));
        // CodeEntered is called directly, without the field and button. It returns false although
        // the backend grants the card, because 31 is no longer in the phone's list of cards not
        // yet purchased. The card is then shown by the panel's own revealPanel under
        // OwnedCardTitle, where the ordinary cases use CardPurchasedPanel.
        bool added = menu.Await(() => panel.CodeEntered("TEST-0002"));
        Assert.False(added);
        menu.Host.Invoke(() =>
        {
            Assert.True(panel.revealPanel!.IsOpen);
            Assert.Equal(31, panel.revealPanel.ShownCard!.id);
            Assert.Equal(RedeemedCardPanel.OwnedCardTitle, panel.revealPanel.title!.Text);
            Assert.False(FakeLoading.instance!.SceneObject.ActiveSelf);
        });
        Assert.Contains(31, menu.BackendCards());
    }

    [Fact]
    public void Opening_twice_builds_the_cells_once_per_opening_and_a_tap_and_a_hold_show_the_card()
    {
        // Going home and back gives a second opening. The child count is compared as well as the
        // Cards list, since cells left from the first opening would stay under scrollContent: with
        // four owned cards there would be eight children.
        using var menu = new MenuRun(Backend);
        menu.Open(MainMenuPanels.CardPanel);
        menu.Open(MainMenuPanels.HomePanel);
        menu.Open(MainMenuPanels.CardPanel);
        var panel = menu.Host.Invoke(() => CardPanelManager.Instance!);
        var tab = panel.physTabManager!;
        int owned = menu.Host.Invoke(() => DataHolder.Instance!.PurchasedCards.Count);
        Assert.Equal(owned, tab.Cards.Count);
        Assert.Equal(owned, menu.Host.Invoke(() => tab.scrollContent!.ChildCount));
        // Cells may exist before their pictures do, so painting is waited for and not asserted at
        // once.
        Assert.True(menu.Until(() => tab.Cards.All(c => c.Painted)));

        // A tap puts the cell's card into the large holder, and the wait covers both the card and
        // its sprite. Completing a hold on that holder then opens the preview. The player must own
        // at least one card, or the index from the end would throw.
        menu.Host.Invoke(() => tab.Cards[^1].cardBtn!.OnClick.Invoke());
        Assert.True(menu.Until(() => tab.HolderCard == tab.Cards[^1].card && tab.cardHolderImage!.Sprite is not null));
        menu.Host.Invoke(() => tab.cardHolder!.OnHoldComplete.Invoke());
        Assert.True(menu.Until(() => PreviewCard.Instance is { IsOpen: true }));

        // The physical section is on top already: no second front, no log line.
        int fronts = menu.Lines().Count(l => l.Contains("Making Front Tab", StringComparison.Ordinal));
        menu.Host.Invoke(() => panel.PhysButton!.OnClick.Invoke());
        Assert.Equal(fronts, menu.Lines().Count(l => l.Contains("Making Front Tab", StringComparison.Ordinal)));
    }
}
