/*
 * Plays one long session of the older menu against the local backend, then restarts the game to
 * see what was kept. One installation, set before any game starts, is shared by two OlderGame
 * runs, so what the first stores is there for the second. Game state is read and changed inside
 * Host.Invoke, frames advance through Steps or Until, and money and match results are also read
 * straight from the backend. The steps depend on each other: the purchases and the code make up
 * the five cards that the deal, the swap and the later counts rely on.
 */
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Match;
using Vantorel.Tarnello.Ui;
using Vantorel.Tarnello.Bot;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>
/// The older generation as the game's menu, played through headless against the real local backend from a fresh
/// folder: the store, a code, the arena with its deal and swap, a bot match and back, and a phone login that
/// outlives a restart.
/// </summary>
public sealed class OlderMenuEndToEndTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private const string Mobile = "09121234567";

    /// <summary>
    /// Stands in for a tap. A missing, hidden or disabled button gives false instead of running its
    /// handler, so callers assert the result and a button the player could not use fails the test.
    /// It reads scene state, so it is called inside Host.Invoke.
    /// </summary>
    private static bool Press(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.Interactable)
            return false;
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>
    /// The condition is wrapped in Host.Invoke here, so callers pass a plain lambda that may touch
    /// the scene. Running out of the frame or real-time budget fails the test with the given text.
    /// </summary>
    private static void Until(OlderGame g, Func<bool> condition, string what) =>
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(condition), OlderGame.Frames, OlderGame.RealMs), "not reached: " + what);

    /// <summary>
    /// Asks the backend itself, not the game's copy of the profile, so a figure the game shows can
    /// be checked against the source. The request starts on a pool thread and the caller blocks
    /// until it is answered.
    /// </summary>
    private JObject BackendProfile(string token) =>
        JObject.Parse(Task.Run(() => backend.Get("Profile/Info", token)).GetAwaiter().GetResult());

    [Fact]
    public void AFreshPlayerBuysRedeemsPlaysTheBotAndLogsInForGood()
    {
        using var install = new Installation();
        // Both settings go in before the first game starts, since they decide which menu the
        // start-up leads to.
        install.SetSetting(nameof(DataAndSettings.MainMenuSceneName), OlderMenuScene.SceneName);
        install.SetSetting(nameof(DataAndSettings.ForceNoTutorial), true);
        string token;
        using (var g = new OlderGame(backend, install))
        {
            token = g.Token;
            var screen = g.Screen;
            for (int i = 0; i < 4; i++)
                g.AddCoins(500);

            // The store: two cards bought by tapping their items.
            g.Host.Invoke(() => MainCanvas.Instance!.OnStoreButton(false));
            var store = g.Host.Invoke(() => screen.Store!);
            foreach (var id in new[] { 617, 41 })
            {
                // The store fills its list over time, so the item is awaited before it is tapped.
                // Children without a StoreItem give null and are passed over.
                Until(g, () => store.DigParent!.GetChildren().Any(c => c.SceneObject.GetComponent<StoreItem>()?.id == id), $"card {id} on sale");
                // Counted before the tap, so the wait below looks for exactly one more card than
                // was owned.
                int owned = g.Host.Invoke(() => g.Data.GetCardDatas().Count);
                g.Host.Invoke(() => store.DigParent!.GetChildren().Select(c => c.SceneObject.GetComponent<StoreItem>()!).First(i => i.id == id).BtnClick());
                Until(g, () => g.Data.GetCardDatas().Count == owned + 1, $"card {id} owned");
                // A bought card is added at the end of the owned list, which is why the last entry
                // is compared.
                Assert.Equal(id, g.Host.Invoke(() => g.Data.GetCardDatas()[^1].id));
                // Closes the reveal before the next card is tapped.
                g.Host.Invoke(() => screen.Reveal!.BtnBack());
            }

            // The code field, on the card tab's physical page: the card printed on "TEST-0001".
            g.Host.Invoke(() =>
            {
                screen.Tabs!.CartTabOnclick();
                screen.Tabs.PhyCartTabOnclick();
            });
            g.Host.Steps(3, 1f / 60f);
            g.Host.Invoke(() =>
            {
                // The text is set and the change handler called before the press, because Press
                // accepts the submit button only once it is interactable.
                screen.Codes!.inputCode!.Text = "TEST-0001";
                screen.Codes.OnValueChangeInputCode("TEST-0001");
                Assert.True(Press(screen.Codes.btnSubmit));
            });
            // Two starter cards, two bought and one from the code make five. The data is awaited
            // first and the card panel after it, as the panel's list may follow later.
            Until(g, () => g.Data.GetCardDatas().Count == 5, "the code's card owned");
            Until(g, () => CardPanel.Instance!.cards.Count == 5, "the card panel lists the five cards");
            g.Host.Invoke(() => screen.Reveal!.BtnBack());

            // The arena: the fee is charged, three of the five cards are dealt and the other two wait for a swap.
            g.Host.Invoke(() => screen.HomeTab!.OnClick.Invoke());
            g.Host.Steps(30, 1f / 60f);
            var item = g.Host.Invoke(() => screen.Arenas!.Item!);
            // The fee and the balance are both read before the tap, as the base for the checks on
            // the fee and the swap.
            int fee = g.Host.Invoke(() => item.arenaMode!.tblArena_JoinCostCoin);
            int beforeFee = g.BackendCoins();
            Assert.True(g.Host.Invoke(() => Press(item.btnEnterButton)));
            var hand = g.Host.Invoke(() => CardSelectionPanel.Instance!);
            Until(g, () => hand.Dealt, "the hand dealt");
            // Ninety frames at 1/60 are one and a half seconds for the deal to play out before the
            // hand is examined.
            g.Host.Steps(90, 1f / 60f);
            Assert.Equal(beforeFee - fee, g.BackendCoins());
            var dealt = g.Host.Invoke(() => g.Data.GetCurrentPlayerCard().Select(c => c.id).ToList());
            // Counting distinct ids catches a card dealt twice. Three dealt and two spare account
            // for all five.
            Assert.Equal(3, dealt.Distinct().Count());
            Assert.Equal(2, g.Host.Invoke(() => hand.notSelectedCard.Count));

            // One swap: the first hand card for the second spare, for the swap's price.
            Until(g, () => g.Coins == beforeFee - fee, "the balance after the fee read again");
            g.Host.Invoke(() =>
            {
                // Index 0 in the deck is the card to give up and index 1 in the reselect list is
                // the second spare; both must be chosen before the swap button is pressed.
                hand.deck!.GetChild(0).SceneObject.GetComponent<CardItem>()!.OnCardClick();
                hand.reselectContent!.GetChild(1).SceneObject.GetComponent<CardItem>()!.OnCardClick();
            });
            g.Host.Steps(3, 1f / 60f);
            // Read before the swap, since afterwards the same slot holds the card that was given
            // up.
            int spare = g.Host.Invoke(() => hand.notSelectedCard[1].id);
            Assert.True(g.Host.Invoke(() => Press(screen.SwapButton)));
            Until(g, () => hand.SwapsThisOpening == 1 && g.Data.GetCurrentPlayerCard()[0].id == spare, "the swap made");
            Assert.Equal(beforeFee - fee - hand.changeCost, g.BackendCoins());
            // The swap is an exchange in place: the spare takes hand position 0, and the old first
            // card takes the spare's slot 1.
            Assert.Equal(dealt[0], g.Host.Invoke(() => hand.notSelectedCard[1].id));

            // The bot match on a fixed random source, played by taps to its end.
            var before = BackendProfile(token);
            // Seeding and pressing play share one Invoke, so no stepped frame comes between them
            // and the match starts from the known random state.
            g.Host.Invoke(() =>
            {
                EngineRandom.InitState(20261229);
                Assert.True(Press(screen.PlayButton));
            });
            Until(g, () => SceneObject.FindObjectOfType<GameManager>() is not null, "the match scene");
            Assert.Equal(CardSelectionPanel.MatchScene, g.Host.Invoke(() => Scenes.ActiveSceneName));
            var play = g.Host.Invoke(() => new MatchPlay(g.Host).Follow(new BotMatch
            {
                Manager = SceneObject.FindObjectOfType<GameManager>()!,
                Canvas = SceneObject.FindObjectOfType<GameCanvas>()!,
                Bot = SceneObject.FindObjectOfType<BotBehavior>()!,
                Field = SceneObject.FindObjectOfType<MatchField>()!,
                Root = SceneObject.FindObjectOfType<GameCanvas>()!.SceneObject.GetComponentInParent<Canvas>()!,
            }));
            // The result panel is hidden until the match ends, so inactive objects must be
            // included to find it this early.
            var result = g.Host.Invoke(() => SceneObject.FindObjectOfType<ResultPanel>(includeInactive: true)!);
            Assert.True(play.RunFor(() => g.Host.Invoke(() => result.SceneObject.ActiveInHierarchy), 900f, 0.05f, () => play.Autopilot()), "the match came to its end");
            // Wins plus losses rise by one after a decided match, for example from 0 + 0 to 1 + 0.
            // The XP comparison also accepts a result that moves neither counter.
            Until(g, () => (int)BackendProfile(token)["tblProfile_Win"]! + (int)BackendProfile(token)["tblProfile_Lose"]! != (int)before["tblProfile_Win"]! + (int)before["tblProfile_Lose"]!
                || (int)BackendProfile(token)["tblProfile_XP"]! != (int)before["tblProfile_XP"]!, "the match recorded");

            // Back on the older menu, which shows the backend's figures.
            g.Host.Invoke(() => result.Leave());
            Until(g, () => OlderMenuScene.Settled(g.Game.Engine), "the older menu again");
            g.Host.Steps(60, 1f / 60f);
            // Fetched after the menu has settled, so the labels are compared with the figures that
            // include the match.
            var after = BackendProfile(token);
            g.Host.Invoke(() =>
            {
                var header = MainCanvas.Instance!.header!;
                Assert.Equal(((int)after["tblProfile_Coin"]!).ToString(System.Globalization.CultureInfo.InvariantCulture), header.txtCoin!.Text);
                Assert.Equal(((int)after["tblProfile_Cup"]!).ToString(System.Globalization.CultureInfo.InvariantCulture), header.txtCup!.Text);
                MainCanvas.Instance.OnProfileButton();
                var page = ProfileDataFeeder.instance!;
                Assert.Equal(((int)after["tblProfile_Win"]!).ToString(System.Globalization.CultureInfo.InvariantCulture), page.txtWinNumber!.Text);
                Assert.Equal(((int)after["tblProfile_Lose"]!).ToString(System.Globalization.CultureInfo.InvariantCulture), page.txtLoseNumber!.Text);
                Assert.Equal("5", page.TotalDig!.Text);
            });

            // The phone login on the profile page, with the code the backend sent.
            g.Host.Steps(10, 1f / 60f);
            var login = g.Host.Invoke(() => ProfileButtonManager.instance!);
            g.Host.Invoke(() =>
            {
                login.inputPhoneNumber!.Text = Mobile;
                Assert.True(Press(login.btnSubmitNumber));
            });
            Until(g, () => login.StepsEnded == 1, "the number sent");
            Assert.NotNull(g.Host.Invoke(() => login.step1ResponseModel));
            var code = BackendDev.Otp(backend.Dev, Mobile);
            // The present menu is remembered before the code is sent, so the wait below can tell
            // the reloaded menu from this one, which is also settled.
            var menu = g.Host.Invoke(() => OlderMenuScene.Current);
            g.Host.Invoke(() =>
            {
                // The same field and button serve both steps: first they take the number, then the
                // code.
                login.inputPhoneNumber!.Text = code;
                Assert.True(Press(login.btnSubmitNumber));
            });
            // The login reloads the start-up, which leads to the older menu once more, logged in.
            Until(g, () => OlderMenuScene.Current is { } s && s != menu && OlderMenuScene.Settled(g.Game.Engine), "the older menu after the login");
            // Logging in attaches the number to the guest's profile; the token stays the same, so
            // cards and coins stay with it.
            Assert.Equal(token, g.Token);
            Assert.Equal(Mobile, (string)BackendProfile(token)["tblProfile_Mobile"]!);
        }

        // The next start keeps the login: same profile, and the page starts confirmed.
        using (var g = new OlderGame(backend, install))
        {
            // An equal token shows the second start took up the stored profile and did not make a
            // new guest.
            Assert.Equal(token, g.Token);
            g.Host.Invoke(() => MainCanvas.Instance!.OnProfileButton());
            g.Host.Steps(10, 1f / 60f);
            g.Host.Invoke(() =>
            {
                var login = ProfileButtonManager.instance!;
                Assert.True(login.Confirmed);
                Assert.Equal(OlderText.Confirmed, login.txtSubmitNumber!.Text);
                Assert.False(login.btnSubmitNumber!.Interactable);
                Assert.Equal(Mobile, login.inputPhoneNumber!.Text);
                Assert.Equal(5, g.Data.GetCardDatas().Count);
            });
        }
    }
}
