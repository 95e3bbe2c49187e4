/*
 * Checks how the older menu treats replies and input that differ from the good case: purchases,
 * the two login steps, typed numbers and stored choices. Replies are shaped by fault rules on the
 * shared backend, or by a separate FaultServer given to the profile page alone. OpenProfile brings
 * up the page and Submit runs one login step to its end, after which the tests look at the toast,
 * the step's state, the token and the scene. Fault rules belong to the backend and not to one
 * game, so the tests that set them clear them after the call they were meant for.
 */
using System.Net.Http;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>
/// What the older menu does with each reply and each thing typed: a card bought only on the backend's word, the
/// phone login's steps and their failures, and bad input, which gets a toast or the default and loses nothing.
/// </summary>
public sealed class OlderRepliesTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    /// <summary>
    /// The tests share one backend, and the two that complete a code step on it use different
    /// numbers, so neither meets the other's registration.
    /// </summary>
    private const string Mobile = "09351112233";

    /// <summary>
    /// A hidden toast counts as none, so an old message left in its label cannot satisfy a check.
    /// </summary>
    private static string? Toast(OlderGame g) => g.Host.Invoke(() =>
        ToastCanvas.Instance is { } t && t.SceneObject.ActiveInHierarchy ? t.toastText?.Text : null);

    /// <summary>The next answer under <paramref name="path"/> is <paramref name="body"/>, whatever the backend would say.</summary>
    private void AnswerNext(string path, string body) => Task.Run(async () =>
    {
        // The body travels as a string inside the rule, so a reply that is not JSON, such as the
        // bare word success, can be set too. A rule the backend refuses throws here and does not
        // show up later as a puzzling result.
        var rule = new JObject { ["path"] = path, ["body"] = body };
        using var content = new StringContent(rule.ToString(), Encoding.UTF8, "application/json");
        (await backend.Dev.PostAsync("dev/fault", content)).EnsureSuccessStatusCode();
    }).GetAwaiter().GetResult();

    /// <summary>
    /// NoError leaves the backend's own answer alone. Success and Empty replace the purchase reply,
    /// while BrokenPicture leaves the purchase good and spoils just the image.
    /// </summary>
    public enum Reply { NoError, Success, Empty, BrokenPicture }

    [Theory]
    [InlineData(Reply.NoError)]
    [InlineData(Reply.Success)]
    [InlineData(Reply.Empty)]
    [InlineData(Reply.BrokenPicture)]
    public void ACardMovesOnlyOnNoErrorAndBeforeItsPicture(Reply reply)
    {
        const int card = 41;
        using var g = new OlderGame(backend);
        // The same coins are enough for the purchase in the NoError case, so a card that does not
        // move in the other cases is held back by the reply and not by the balance.
        for (int i = 0; i < 2; i++)
            g.AddCoins(500);
        g.Host.Invoke(() => MainCanvas.Instance!.OnStoreButton(false));
        var store = g.Host.Invoke(() => g.Screen.Store!);
        // The item must be in the dictionary first: the picture case indexes it by the card's id,
        // and the purchase is handed the same dictionary.
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => store.DigCardItems.ContainsKey(card)), OlderGame.Frames, OlderGame.RealMs));
        int owned = g.Host.Invoke(() => g.Data.GetCardDatas().Count);
        switch (reply)
        {
            case Reply.Success:
                AnswerNext("older/GameCard/BuyCard/" + card, "success");
                break;
            case Reply.Empty:
                OffThread.Wait(() => backend.Fault("older/GameCard/BuyCard/" + card, 0, 0, emptyBody: true));
                break;
            case Reply.BrokenPicture:
                // The picture the phone holds is broken and the address serves none.
                g.Host.Invoke(() => store.DigCardItems[card].CardbBytes = [0x89, 0x50, 0x00, 0x01]);
                // The fault covers five requests, so a repeated try for the picture fails as well.
                backend.FaultNow("webfiles/tarnello/card/" + card, 500, count: 5);
                break;
        }
        // Awaited to its end, so the checks below see the final state and need no polling for the
        // owned list.
        g.Await(() => store.BoughtCard(card, store.DigCardItems));
        // Removes what is left of the faults, such as unused picture failures, before another test
        // meets them.
        backend.ClearFaultsNow();
        var ids = g.Host.Invoke(() => g.Data.GetCardDatas().Select(c => c.id).ToList());
        bool bought = reply is Reply.NoError or Reply.BrokenPicture;
        // The two lists must agree: a bought card is added to the owned ones and gone from those
        // on sale, and a refused one stays on sale with the owned count unchanged.
        Assert.Equal(bought ? owned + 1 : owned, ids.Count);
        Assert.Equal(!bought, g.Host.Invoke(() => g.Data.GetNotPurchaseCards()!.ContainsKey(card)));
        if (bought)
        {
            Assert.Equal(card, ids[^1]);
            Assert.True(g.Host.Invoke(() => g.Screen.Reveal!.SceneObject.ActiveSelf), "the card is revealed");
            // The reveal is there at once, but the card panel's list may catch up some frames
            // later, so it is awaited.
            Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => CardPanel.Instance!.cards.Count == owned + 1), OlderGame.Frames, OlderGame.RealMs), "the card panel lists it");
        }
        else
        {
            // A reply other than the expected one gets the same toast as too few coins, even the
            // one that says success.
            Assert.Equal(OlderText.NeedCoins, Toast(g));
            Assert.False(g.Host.Invoke(() => g.Screen.Reveal!.SceneObject.ActiveSelf));
        }
    }

    /// <summary>
    /// The page's instance is read after ten frames, once the opening press has had time to take
    /// effect.
    /// </summary>
    private static ProfileButtonManager OpenProfile(OlderGame g)
    {
        g.Host.Invoke(() => MainCanvas.Instance!.OnProfileButton());
        g.Host.Steps(10, 1f / 60f);
        return g.Host.Invoke(() => ProfileButtonManager.instance!);
    }

    /// <summary>
    /// Serves the number step and the code step alike, since both use one field and one button. It
    /// invokes the click directly and does not look at whether the button is enabled.
    /// </summary>
    private static void Submit(OlderGame g, ProfileButtonManager page, string typed)
    {
        // The counter is read before the press and awaited to rise, so an earlier step's end is
        // not taken for this one's.
        int ended = g.Host.Invoke(() => page.StepsEnded);
        g.Host.Invoke(() =>
        {
            page.inputPhoneNumber!.Text = typed;
            page.btnSubmitNumber!.OnClick.Invoke();
        });
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => page.StepsEnded > ended), OlderGame.Frames, OlderGame.RealMs), "the step ended");
    }

    [Fact]
    public void AWrongCodeKeepsTheCodeStepAndTheRightOneThenLogsIn()
    {
        using var g = new OlderGame(backend);
        var token = g.Token;
        var page = OpenProfile(g);
        Submit(g, page, Mobile);
        Assert.Equal(OlderText.AskCode, Toast(g));
        Assert.Equal(OlderText.CodePlaceholder, g.Host.Invoke(() => page.placeholder!.Text));
        // Kept to show below that a wrong code leaves the first step's answer in place, so the
        // player can try again without asking for a new code.
        var step = g.Host.Invoke(() => page.step1ResponseModel!.token);
        var code = BackendDev.Otp(backend.Dev, Mobile);
        // Shifts each digit up by one, with 9 turning into 0, so 12945 becomes 23056: same length,
        // still digits, and different in every place.
        var wrong = string.Concat(code.Select(c => c == '9' ? '0' : (char)(c + 1)));

        Submit(g, page, wrong);
        Assert.Equal(OlderText.WrongCode, Toast(g));
        Assert.False(g.Host.Invoke(() => page.Confirmed));
        Assert.Equal(step, g.Host.Invoke(() => page.step1ResponseModel?.token));
        Assert.Equal(token, g.Token);

        // The same step's code again: accepted, the login stored before the start-up runs again.
        backend.ClearRequestsNow();
        // Submit is not used here because success shows as a change of scene, which is awaited in
        // place of the step counter.
        g.Host.Invoke(() =>
        {
            page.inputPhoneNumber!.Text = code;
            page.btnSubmitNumber!.OnClick.Invoke();
        });
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => Scenes.ActiveSceneName) == Vantorel.Tarnello.Shell.SplashScene.Name, OlderGame.Frames, OlderGame.RealMs), "the start-up runs again");
        Assert.Equal(token, g.Token);
        var sent = JObject.Parse(OffThread.Wait(() => backend.Get("Profile/Info", token)));
        Assert.Equal(Mobile, (string)sent["tblProfile_Mobile"]!);
        // The game is still at the splash, so finding the profile id in the preferences shows that
        // it was stored before the reload and not by the new start.
        Assert.Equal((int)sent["tblProfile_ID"]!, g.Host.Invoke(() => Preferences.GetInt(ProfileController.ProfileIdKey)));
        // The record of requests was cleared after the wrong try, so one entry means the right
        // code was sent once and not repeated.
        Assert.Single(backend.RequestsNow(), r => r.Path.EndsWith("Authentication/Step2", StringComparison.Ordinal));
    }

    /// <summary>
    /// A token alone is not enough: the first answer has one but no Status, and the second has one
    /// beside an Error status.
    /// </summary>
    [Theory]
    [InlineData("""{"TokenValue":"forged-session"}""")]
    [InlineData("""{"Status":"Error","TokenValue":"forged-session"}""")]
    [InlineData("""{"Status":"OK","TokenValue":""}""")]
    public void ACodeReplyWithoutTheSuccessStatusAndATokenLogsNobodyIn(string answer)
    {
        // Raised from the server's handler and read by the test, hence the Interlocked and
        // Volatile access.
        int inserts = 0;
        using var server = FaultServer.Start(request =>
        {
            if (request.RawTarget.EndsWith("Authentication/Step1", StringComparison.Ordinal))
                return FaultServer.Reply.Json("""{"token":"step-handle"}""");
            if (request.RawTarget.EndsWith("Authentication/Step2", StringComparison.Ordinal))
                return FaultServer.Reply.Json(answer);
            // Any request other than the two steps lands here and gets a reply that would pass for
            // a registration. If the page took the bad answer as a login, the count and the token
            // would show it.
            Interlocked.Increment(ref inserts);
            return FaultServer.Reply.Json("""{"tblProfile_ID":1,"tblProfile_ProfileToken":"forged-session"}""");
        });
        using var g = new OlderGame(backend);
        var token = g.Token;
        var page = OpenProfile(g);
        // Just the profile page's API is pointed at the fake server; the game behind it stays on
        // the real backend with its own token.
        g.Host.Invoke(() => page.profileApi = new ProfileApi(new ApiControllerScriptable
        {
            apiData = new BaseApiData { url = server.Url, token = token, timeOut = 10 },
        }));
        Submit(g, page, Mobile);
        // The code itself does not matter, as the fake server gives its fixed answer to whatever
        // is sent.
        Submit(g, page, "12345");
        Assert.Equal(OlderText.WrongCode, Toast(g));
        Assert.False(g.Host.Invoke(() => page.Confirmed));
        Assert.Equal(0, Volatile.Read(ref inserts));
        Assert.Equal(token, g.Token);
        Assert.Equal(Vantorel.Tarnello.OlvendCs.OlderMenuScene.SceneName, g.Host.Invoke(() => Scenes.ActiveSceneName));
    }

    [Fact]
    public void AnAcceptedCodeWhoseRegistrationGivesNoProfileStaysConfirmedAndKeepsTheToken()
    {
        using var g = new OlderGame(backend);
        var token = g.Token;
        var page = OpenProfile(g);
        Submit(g, page, "09351112244");
        var code = BackendDev.Otp(backend.Dev, "09351112244");
        // Set after the number step and before the code, so the code is accepted and the
        // registration that follows gets nothing back.
        OffThread.Wait(() => backend.Fault("older/Profile/Insert", 0, 0, emptyBody: true));
        Submit(g, page, code);
        backend.ClearFaultsNow();
        Assert.Equal(OlderText.ServerError, Toast(g));
        // The accepted code is not undone by the failed registration: the page stays confirmed,
        // but the start-up is not run again and the guest's token remains in use.
        Assert.True(g.Host.Invoke(() => page.Confirmed));
        Assert.Equal(OlderText.Confirmed, g.Host.Invoke(() => page.txtSubmitNumber!.Text));
        Assert.Equal(token, g.Token);
        Assert.Equal(Vantorel.Tarnello.OlvendCs.OlderMenuScene.SceneName, g.Host.Invoke(() => Scenes.ActiveSceneName));
    }

    [Theory]
    [InlineData("09ab1234567", false)]
    [InlineData("", false)]
    [InlineData("\"'; --", false)]
    [InlineData("۰۹۳۵۱۱۱۲۲۵۵", true)]
    public void ANumberTheBackendCannotTakeIsToldAndLosesNothing(string typed, bool taken)
    {
        using var g = new OlderGame(backend);
        // A snapshot from before the input; the last check compares all three values with it at
        // once.
        var (token, coins, cards) = (g.Token, g.Coins, g.Host.Invoke(() => g.Data.GetCardDatas().Count));
        var page = OpenProfile(g);
        Submit(g, page, typed);
        // Persian digits are a number all the same; letters, nothing or quotes are not.
        Assert.Equal(taken ? OlderText.AskCode : OlderText.WrongNumber, Toast(g));
        // The first step's answer is held only when the number was taken, so a refused one leaves
        // the page at the number step.
        Assert.Equal(taken, g.Host.Invoke(() => page.step1ResponseModel is not null));
        Assert.Equal("", g.Host.Invoke(() => page.inputPhoneNumber!.Text));
        Assert.False(g.Host.Invoke(() => page.Confirmed));
        Assert.Equal((token, coins, cards), (g.Token, g.Coins, g.Host.Invoke(() => g.Data.GetCardDatas().Count)));
    }

    [Fact]
    public void StoredChoicesAreReadAtStartAndAnAvatarNameThatIsNoPackedAvatarGivesTheDefault()
    {
        // One folder serves two games in turn. The first is disposed before the second starts, so
        // the second has to read the choices from disk.
        var folder = Directory.CreateTempSubdirectory("tarnello-older-choices-").FullName;
        try
        {
            using (var g = new OlderGame(backend, folder))
                g.Host.Invoke(() =>
                {
                    Preferences.SetInt("mute", 1);
                    Preferences.SetString(MainCanvas.AvatarKey, "../x");
                    // Written out explicitly, so the values are stored before this game closes.
                    Preferences.Save();
                });
            using (var g = new OlderGame(backend, folder))
            {
                g.Host.Invoke(() =>
                {
                    var main = MainCanvas.Instance!;
                    // Muted at start: only the unmute button shows.
                    Assert.False(main.btnOnIcon!.SceneObject.ActiveSelf);
                    Assert.True(main.btnOffIcon!.SceneObject.ActiveSelf);
                    Assert.Same(OlderLook.LoadAvatar(MainCanvas.DefaultAvatar), ProfileButtonManager.instance!.Avatar!.Sprite);
                    // Falling back to the default picture does not overwrite the stored name.
                    Assert.Equal("../x", Preferences.GetString(MainCanvas.AvatarKey));
                    // The two buttons share one place in the drawer: a home press keeps showing the one that tells the truth.
                    main.OnHomeButton(true);
                    Assert.False(main.btnOnIcon.SceneObject.ActiveSelf);
                    Assert.True(main.btnOffIcon.SceneObject.ActiveSelf);
                    main.OnProfileButton();
                    ProfileButtonManager.instance!.ActiveAvatar();
                });
                // The avatar-change panel's buttons start with the panel's first showing.
                g.Host.Step();
                g.Host.Invoke(() =>
                {
                    var main = MainCanvas.Instance!;
                    // A button standing for a name that is no packed avatar changes nothing; a packed one is kept and shown.
                    var page = ProfileButtonManager.instance!;
                    var changers = g.Screen.AvatarButtons.Select(b => b.SceneObject.GetComponent<AvatarChangerButton>()!).ToList();
                    // Despite its name, this variable holds the button's own avatar name, which is
                    // put back after the press with the bad one.
                    var forged = changers[0].AvatarName;
                    changers[0].AvatarName = "../x";
                    changers[0].SetTempProfile();
                    changers[0].AvatarName = forged;
                    Assert.Equal("../x", Preferences.GetString(MainCanvas.AvatarKey));
                    // The fifth button, at index 4, stands for avatar "5".
                    changers[4].SetTempProfile();
                    Assert.Equal("5", Preferences.GetString(MainCanvas.AvatarKey));
                    Assert.Same(OlderLook.LoadAvatar("5"), page.Avatar!.Sprite);
                    // Choosing an avatar updates the profile page's picture; at this point the
                    // header and the profile data page still show another one.
                    Assert.NotSame(page.Avatar.Sprite, main.header!.imageAvatar!.Sprite);
                    Assert.NotSame(page.Avatar.Sprite, ProfileDataFeeder.instance!.imageAvatar!.Sprite);
                });
            }
        }
        finally
        {
            // A folder that cannot be removed is left behind, so clean-up trouble does not hide
            // the test's own result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
