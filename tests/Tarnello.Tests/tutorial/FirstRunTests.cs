using Newtonsoft.Json.Linq;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Ui.Canvas;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tutorial;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Tests.Tutorial;

/// <summary>
/// A new player's first run as it is played, headless on stepped clocks: the game's own entry with a fresh data
/// folder and its own backend, from the consent to the menu's starter card, the tutorial over the preparation,
/// the staged duel, the reward, the onboarding and the first free match.
/// </summary>
public sealed class FirstRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-first-run-").FullName;
    private readonly BackendHost backend;

    public FirstRunTests()
    {
        backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(folder, "backend"), Port = 0, DevEndpoints = true })).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Task.Run(async () => await backend.DisposeAsync()).GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessGame Start() => HeadlessGame.Start(new GameOptions
    {
        BackendAddress = backend.BaseAddress,
        RelayAddress = new Uri("ws://127.0.0.1:9/"),
        DataFolder = Path.Combine(folder, "phone"),
    });

    private static bool Until(HeadlessHost host, Func<bool> done, int frames = 20_000, int pollMs = 50) =>
        host.RunUntil(() => host.Invoke(done), frames, 60_000, pollMs);

    private static string Scene(HeadlessHost host) => host.Invoke(() => Scenes.ActiveSceneName);

    private static List<int> Owned(HeadlessHost host) => host.Invoke(() => DataHolder.Instance!.PurchasedCards.Select(c => c.id).ToList());

    private List<string> Requests()
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        var text = Task.Run(() => http.GetStringAsync("dev/requests")).GetAwaiter().GetResult();
        var token = JToken.Parse(text);
        var rows = token as JArray ?? (JArray)(token.SelectToken("$..requests") ?? token.First!.First!);
        return rows.OfType<JObject>()
            .Select(r => r.Properties().First(p => p.Name.Contains("path", StringComparison.OrdinalIgnoreCase)).Value.ToString())
            .ToList();
    }

    private static void ToMenu(HeadlessGame game)
    {
        var host = game.Host;
        host.Step();
        var splash = host.Invoke(() => SplashScene.Current)!;
        host.Steps(60, 1f / 60f);
        if (host.Invoke(() => splash.PolicyPanel!.ActiveSelf))
            host.Run(() => splash.Starter()).Forget();
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MainMenuScene.Name), "the menu did not open");
        Assert.True(Until(host, () => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }), "the arena row was not built");
        host.Steps(40, 1f / 60f);
    }

    /// <summary>Presses the button of the tutorial step that is shown, once it is shown and offers its press.</summary>
    private static void PressStep(HeadlessHost host, int index)
    {
        Assert.True(Until(host, () => TutorialManager.Instance is { } m && m.Steps.Count > index && m.Steps[index].SceneObject.ActiveSelf
            && m.Steps[index].OnClickAction is not null && m.Steps[index].GetComponent<StepOverlay>() is { Ready: true }), $"tutorial step {index} was not shown");
        new PointerDriver(host).Click(host.Invoke(() => TutorialManager.Instance!.Steps[index].ClickButton!));
        host.Steps(10, 1f / 60f);
    }

    [Fact]
    public void A_new_player_gets_the_starter_card_plays_the_tutorial_takes_the_reward_and_reaches_the_free_match()
    {
        using var game = Start();
        var host = game.Host;
        ToMenu(game);
        // Every press below goes through the screen's hit test, as a finger's would.
        var pointer = new PointerDriver(host);

        // 1-2: the dialogue covers the menu while the starter card is lent at the front, on the phone only.
        var dialogue = host.Invoke(() => TutorialDialouge.Instance!);
        Assert.True(Until(host, () => dialogue.doneGivingStarterCard));
        Assert.True(host.Invoke(() => dialogue.giftMade), host.Invoke(() => $"pending {MainMenuManager.HasTutorial()} not owned [{string.Join(",", DataHolder.Instance!.NotPurchasedCards.Select(c => c.tblGameCard_ID))}] owned map [{string.Join(",", DataHolder.Instance!.GameData.GetPurchaseCards()?.Keys.ToList() ?? [])}]"));
        Assert.Equal([26, 1, 2], Owned(host));
        Assert.True(host.Invoke(() => dialogue.tutorialPanel!.ActiveSelf));
        Assert.True(host.Invoke(() => InputWithheld.Receives(SceneObject.Find("Main Menu"))));

        // 3: leaving it shows the test-match reveal of the card that was first before the gift.
        pointer.Click(host.Invoke(() => dialogue.btnExit!));
        var reveal = host.Invoke(() => CardPurchasedPanel.Instance!);
        Assert.True(Until(host, () => reveal.IsOpen && reveal.Revealed));
        Assert.Equal(1, host.Invoke(() => reveal.cardItem!.id));
        Assert.True(host.Invoke(() => reveal.goTestMatch!.SceneObject.ActiveSelf && reveal.goTestMatch.Interactable && !reveal.exitButton!.SceneObject.ActiveSelf));
        // Only the test-match button leads on: the background closes nothing.
        pointer.Click(new System.Numerics.Vector2(60, 60));
        host.Steps(30, 1f / 60f);
        Assert.True(host.Invoke(() => reveal.IsOpen));

        // 4-5: the menu half over the preparation: pick the starter card, swap it in free, play.
        pointer.Click(host.Invoke(() => reveal.goTestMatch!));
        for (int i = 0; i <= 4; i++)
            PressStep(host, i);
        Assert.True(Until(host, () => Scenes.ActiveSceneName == TutorialScene.Name), "the tutorial's match did not load");
        Assert.Contains(26, host.Invoke(() => SaveLoadSystem.Instance.Data.GetCurrentPlayerCard().Select(c => c.id).ToList()));

        // 6-8: the staged duel: three presses, three steps that close by themselves, the fixed reward.
        PressStep(host, 5);
        PressStep(host, 6);
        var refs = host.Invoke(() => TutorialReferences.Instance!);
        Assert.True(Until(host, () => refs.EN!.ActiveSelf), "the opponent's value did not show");
        var (shown, expected) = host.Invoke(() =>
        {
            var owned = DataHolder.Instance!.PurchasedCards;
            string Text(SceneObject stand) => stand.Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Text;
            string Value(Card card) => card.overallValue.ToString(System.Globalization.CultureInfo.CurrentCulture);
            return ((Text(refs.PEL!), Text(refs.EN!)), (Value(owned[0]), Value(owned[2])));
        });
        Assert.Equal(expected, shown);
        Assert.True(Until(host, () => refs.resultPanel!.IsOpen), "the tutorial's result did not open");
        Assert.Equal(("۰", "۰", "+۵"), host.Invoke(() => (refs.resultPanel!.txtXp!.Text, refs.resultPanel.txtCupUp!.Text, refs.resultPanel.txtCoin!.Text)));
        PressStep(host, 10);

        // 9: back in the menu, the lent card is gone and the reward is the card now second.
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MainMenuScene.Name && MainMenuManager.Instance is not null), "the menu did not come back");
        Assert.True(Until(host, () => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }));
        host.Steps(30, 1f / 60f);
        Assert.Equal([1, 2], Owned(host));
        Assert.Equal(1, host.Invoke(() => Preferences.GetInt(MainMenuManager.TutorialIsPlayKey)));
        Assert.False(host.Invoke(() => Preferences.HasKey(MainMenuManager.OpeningFromTutorialKey)));
        Assert.False(host.Invoke(MainMenuManager.HasTutorial));
        var rewardReveal = host.Invoke(() => CardPurchasedPanel.Instance!);
        Assert.True(Until(host, () => rewardReveal.IsOpen && rewardReveal.Revealed && rewardReveal.exitButton!.Interactable));
        Assert.True(host.Invoke(() => rewardReveal.boel && !rewardReveal.gotoTestMatch));
        Assert.Equal(2, host.Invoke(() => rewardReveal.cardItem!.id));

        // Nothing of the tutorial reached the backend.
        var before = Requests();
        Assert.DoesNotContain(before, p => p.Contains("Profile/Update") || p.Contains("Coin/") || p.Contains("BuyCard"));

        // 10-11: the onboarding; leaving step 9 buys card 41 for a player with two cards.
        pointer.Click(host.Invoke(() => rewardReveal.exitButton!));
        var onboarding = host.Invoke(() => MenuNewOnBoarding.Instance!);
        for (int step = 0; step < 12; step++)
        {
            int s = step;
            Assert.True(Until(host, () => onboarding.Steps[s].ActiveSelf && onboarding.Steps[s].GetComponent<StepOverlay>() is { Ready: true }, 3000), host.Invoke(() => $"onboarding step {s} was not shown; at {onboarding.stepCount}, alive {onboarding.IsAlive()}, shown [{string.Join(",", onboarding.Steps.Select(o => o.ActiveSelf ? 1 : 0))}] same {ReferenceEquals(onboarding, MenuNewOnBoarding.Instance)}"));
            pointer.Click(host.Invoke(() => onboarding.Steps[s].GetComponent<NewStepp>()!.btn!));
            host.Steps(20, 1f / 60f);
            if (s == 9)
            {
                Assert.True(Until(host, () => onboarding.Steps[10].ActiveSelf));
                Assert.Equal([41, 1, 2], Owned(host));
            }
        }
        var after = Requests().Skip(before.Count).ToList();
        Assert.Single(after, p => p.Contains("GameCard/BuyCard/41"));
        Assert.DoesNotContain(after, p => p.Contains("Profile/Update") || p.Contains("Coin/DecreaseCoin"));

        // 12: the free match's road is marked.
        Assert.Equal(1, host.Invoke(() => Preferences.GetInt("FirstMatchAfterTutorial")));
        Assert.Equal(1, host.Invoke(() => Preferences.GetInt(SinglePhasePreperationManager.FreeGameKey)));

        // The free match itself: a bot after the search, each hint shown once, played to its result.
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MatchMakingPresenter.DefaultMainGameScene, 100_000, pollMs: 1), "the free match did not begin");
        var hintsShown = new Dictionary<string, int>();
        var showing = new HashSet<string>();
        bool Watch()
        {
            if (GamePlayTutorial.Instance is { } hints)
                foreach (var hint in hints.Steps)
                {
                    bool on = hint.SceneObject.ActiveSelf;
                    if (on && showing.Add(hint.stepName))
                        hintsShown[hint.stepName] = hintsShown.GetValueOrDefault(hint.stepName) + 1;
                    else if (!on)
                        showing.Remove(hint.stepName);
                }
            return SceneObject.FindObjectOfType<ResultPanel>() is { IsOpen: true };
        }
        host.Invoke(() => GameTime.TimeScale = 8f);
        // Frames without waiting on the backend between them: the match talks to it only at its end.
        Assert.True(Until(host, Watch, 400_000, pollMs: 1), "the free match did not end");
        host.Invoke(() => GameTime.TimeScale = 1f);
        Assert.All(new[] { "ShowUserCards", "ShowTimer", "ShowRounds" }, name => Assert.Equal(1, hintsShown.GetValueOrDefault(name)));
        Assert.All(hintsShown, pair => Assert.Equal(1, pair.Value));
        host.Steps(60, 1f / 60f);
        Assert.Equal(0, host.Invoke(() => Preferences.GetInt("FirstMatchAfterTutorial")));
        // Free: no entry fee was taken for it.
        Assert.DoesNotContain(Requests().Skip(before.Count), p => p.Contains("Coin/DecreaseCoin"));

        // A restart: the tutorial is played, and the lent card is nowhere.
        game.Dispose();
        using var again = Start();
        ToMenu(again);
        var next = again.Host;
        Assert.False(next.Invoke(MainMenuManager.HasTutorial));
        Assert.False(next.Invoke(() => TutorialDialouge.Instance!.tutorialPanel!.ActiveSelf));
        Assert.DoesNotContain(26, Owned(next));
        Assert.False(next.Invoke(() => CardPurchasedPanel.Instance!.IsOpen));
    }
}
