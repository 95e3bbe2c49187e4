using System.Numerics;
using System.Text;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.Tweening;
using Tarnello.Relay;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// An online match of five-card hands in the real window against a second player's game running headless in the
/// same process, both through one backend and one relay: the hands as dealt, and the hand at the five-second
/// warning of the first turn. The pictures are kept for a person to look at.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class OnlineMatchWindowTests
{
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "tarnello-tests");
    private const int HandSize = 5;

    [WindowFact]
    public async Task AFiveCardHandIsDrawnWholeAndStaysAtItsSizeAtTheFiveSecondWarning()
    {
        await using var game = await InProcessGame.StartAsync("tarnello-online-window-", devEndpoints: true);
        var relay = await RelayHost.StartAsync(new RelayOptions { Port = 0 });
        try
        {
            Play(game, relay);
        }
        finally
        {
            await relay.DisposeAsync();
        }
    }

    private static void Play(InProcessGame game, RelayHost relay)
    {
        var backend = game.Backend;
        using var dev = new HttpClient { BaseAddress = backend.BaseAddress };
        var options = new GameOptions { BackendAddress = backend.BaseAddress, RelayAddress = relay.JoinBase, FirstScene = null, ResourcesRoot = ResourceStore.DefaultRoot };
        using var other = HeadlessGame.Start(options with { DataFolder = Path.Combine(game.Root, "other") });
        game.Play("window", options, host =>
        {
            // Both players come with five cards into an arena that deals five, and open the matchmaking.
            // Both games' frames run while either is prepared: a game's work does not wait on the other's.
            void BothFrames()
            {
                host.RunFrame();
                KeepUp(other);
            }
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            host.Engine.LineLogged += (m, t) => lines.Enqueue("W " + m);
            other.Host.Engine.LineLogged += (m, t) => lines.Enqueue("O " + m);
            void InWindow(Action f)
            {
                using (host.Engine.Enter())
                    f();
            }
            Prepare(dev, backend, relay, BothFrames, InWindow);
            Prepare(dev, backend, relay, BothFrames, f => other.Host.Invoke(f));
            // Both search at once, so neither search runs out before the other player joins.
            InWindow(OpenMatchmaking);
            other.Host.Invoke(OpenMatchmaking);

            // The search: its badge's words stand clear of its ball and inside its rounded ends.
            // The player is shown, the hints have begun, the two frames have slid together and the badge has turned upright.
            Frames(BothFrames, () => SceneObject.FindObjectOfType<Vantorel.Tarnello.Ui.Canvas.MatchMakingView>() is { } v && v.cartSearchin!.ActiveInHierarchy
                && v.playerLevel!.Text != "" && v.CurrentHint is not null
                && v.LeftSide!.AnchoredPosition == v.CenterLeftSide!.AnchoredPosition && !v.LeftSide.IsTweening() && !v.cartSearchin.Transform.IsTweening(), 30_000);
            var search = Shot(host, "online-matchmaking.png");
            var (bx, by, bw, bh) = Vantorel.Tarnello.Ui.Canvas.MatchMakingScene.Badges;
            int Ink(float from, float to) => Enumerable.Range(0, (int)(to - from)).Count(i => At(search, from + i, by + bh / 2) is var c && c.R > 0.85f && c.G > 0.85f && c.B > 0.85f);
            Assert.True(Ink(bx + 125, bx + 150) == 0, "the badge's words run into its ball");
            Assert.True(Ink(bx + bw - 45, bx + bw - 10) == 0, "the badge's words run into its right end");
            Assert.True(Ink(bx + 150, bx + bw - 50) > 20, "the badge shows no words");

            bool Both(Func<MultiPlayer, bool> done) =>
                SceneObject.FindObjectOfType<MultiPlayer>() is { } mine && done(mine)
                && other.Host.Invoke(() => SceneObject.FindObjectOfType<MultiPlayer>() is { } theirs && done(theirs));
            Assert.True(Run(host, other, () => Both(m => m.Ready) && SceneObject.FindObjectOfType<Vantorel.Tarnello.Ui.Canvas.MatchMakingView>() is null, 90_000),
                "the two players did not meet\n" + string.Join("\n", lines.Where(l => !l.Contains("Download") && !l.Contains("saved")).TakeLast(60)));
            // The dealt cards have landed: every card back that flew in has gone and each face shows.
            var side = SceneObject.FindObjectOfType<ViewPlayerSide>()!;
            Assert.True(Run(host, other, () => side.playerCardInHand.Count == HandSize && side.playerCardInHand.All(c => c.face!.SceneObject.ActiveSelf && !c.Transform.IsTweening())
                && side.FakePlayerCards.All(f => !f.IsAlive()), 30_000), "the hand was not dealt");

            var dealt = Shot(host, "online-match-five.png");
            var cards = Runs(dealt, 1650);
            Assert.True(cards.Count == HandSize, $"the hand row shows {cards.Count} cards: {string.Join(", ", cards)}");
            Assert.True(cards[0].From > 0 && cards[^1].To < 1080, $"a card leaves the screen: {string.Join(", ", cards)}");
            // The opponent's five cards, face down, in their row at the top.
            // The opponent's five cards lie face down in their row at the top, each with its gold star.
            var theirs = Runs(dealt, BotMatchScene.OpponentRow.Y + BotMatchScene.OpponentRow.H / 2, Gold, 8);
            Assert.True(theirs.Count == HandSize, $"the opponent's row shows {theirs.Count} cards: {string.Join(", ", theirs)}");

            // Nobody presses: at 0:05 the timer turns red and the hand shakes, at its size.
            var overall = SceneObject.FindObjectOfType<OverallGameView>()!;
            Assert.True(Run(host, other, () => overall.Warnings > 0, 30_000), "the five-second warning never came");
            // The picture is taken while the shake has the hand moved off its rest.
            var rest = side.playerDeck!.LocalPosition;
            Assert.True(Run(host, other, () => side.playerDeck.LocalPosition != rest || side.playerDeck.LocalScale != Vector3.One, 5_000), "the hand did not shake");
            Assert.Equal(OverallGameView.WarningText, overall.GeneralTimer!.Text);
            var warned = Shot(host, "online-match-warning.png");
            var shaken = Runs(warned, 1650);
            Assert.True(shaken.Count == HandSize, $"at 0:05 the hand row shows {shaken.Count} cards: {string.Join(", ", shaken)}");
            for (int i = 0; i < HandSize; i++)
            {
                float width = cards[i].To - cards[i].From, now = shaken[i].To - shaken[i].From;
                Assert.True(MathF.Abs(now - width) <= width * 0.1f + 8f, $"card {i} is {now} wide at 0:05, {width} as dealt");
            }
            // Nothing giant over the pitch, and the timer is red.
            Assert.True(Greenish(warned, 150, 620), "the pitch is covered at 0:05");
            var timer = At(warned, BotMatchScene.SharedTimer.X + 60, BotMatchScene.SharedTimer.Y + BotMatchScene.SharedTimer.H / 2);
            Assert.True(overall.GeneralTimer.Color == OverallGameView.TimerRed, $"the timer is {overall.GeneralTimer.Color}; drawn {timer}");
        });
    }

    /// <summary>
    /// One player as the preparation leaves it: a new guest loaded from the backend, given the coins and cards for a
    /// five-card arena, loaded again, that arena chosen and five owned cards dealt.
    /// </summary>
    private static void Prepare(HttpClient dev, BackendHost backend, RelayHost relay, Action frame, Action<Action> inGame)
    {
        Task<StartupReport>? loading = null;
        inGame(() =>
        {
            ApiControllerScriptable.Current.apiData.url = backend.BaseAddress.AbsoluteUri;
            SaveLoadSystem.CreateInstance();
            loading = LoadingSequence.On(new SceneObject("Loading")).Run();
        });
        Frames(frame, () => loading!.IsCompleted, 120_000);
        Assert.True(loading!.Result.Succeeded(StartupStep.Profile), "the guest did not load");
        string token = "";
        int profile = 0;
        inGame(() =>
        {
            var player = SaveLoadSystem.Instance.Data.GetPlayerProfileData()!;
            (token, profile) = (player.tblProfile_ProfileToken ?? "", player.tblProfile_ID);
        });
        Task.Run(async () =>
        {
            // The coins come from the backend's developer store: no game step pays this many at once.
            await Send(dev, HttpMethod.Post, "dev/coins", "", $$"""{"profile":{{profile}},"coins":5000}""");
            foreach (var card in new[] { 41, 3, 4 })
                await Send(dev, HttpMethod.Post, "GameCard/BuyCard/" + card, token, null);
        }).GetAwaiter().GetResult();
        inGame(() => loading = LoadingSequence.On(new SceneObject("Loading")).Run());
        Frames(frame, () => loading.IsCompleted, 120_000);
        Assert.True(loading.Result.Succeeded(StartupStep.Cards), "the cards did not load");
        inGame(() =>
        {
            var data = SaveLoadSystem.Instance.Data;
            var arena = data.GetArenaData()!.First(a => a.tblArena_TotalCard == HandSize);
            data.SetSelectedArena(arena);
            var owned = data.GetCardDatas();
            Assert.True(owned.Count >= HandSize, $"the guest owns {owned.Count} cards");
            data.RemoveCurrentPlayerCard();
            data.SetCurrentPlayerCard([.. owned.Take(HandSize)]);
            Preferences.SetInt(MatchEnd.FreeGameKey, 0);
            SocketHandler.Ensure().SocketLink = relay.JoinBase.AbsoluteUri;
        });
    }

    private static void OpenMatchmaking() => Scenes.Load(OnlineScenes.MatchMaking);

    private static async Task Send(HttpClient dev, HttpMethod method, string path, string token, string? json)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.TryAddWithoutValidation("token", token);
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using var reply = await dev.SendAsync(request);
        reply.EnsureSuccessStatusCode();
    }

    private static void Frames(Action frame, Func<bool> done, int milliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < milliseconds, "nothing happened in time");
            frame();
            Thread.Sleep(1);
        }
    }

    // The window's frames at its own pace, the other game's stepped beside each.
    private static bool Run(RaylibHost host, HeadlessGame other, Func<bool> done, int milliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > milliseconds || !host.RunFrame())
                return false;
            KeepUp(other);
        }
        return true;
    }

    private static readonly System.Diagnostics.Stopwatch Wall = System.Diagnostics.Stopwatch.StartNew();
    private static double stepped;

    // The other game's clock keeps up with the real time the window's frames take, so both players' waits (the
    // search, the turn timers) run alike however slow the window's frames are on a busy machine.
    private static void KeepUp(HeadlessGame other)
    {
        double now = Wall.Elapsed.TotalSeconds;
        if (stepped == 0 || now - stepped > 1)
            stepped = now - 1f / 60f;
        while (now - stepped >= 1f / 120f)
        {
            float dt = (float)Math.Min(now - stepped, 0.05);
            other.Host.Step(dt);
            stepped += dt;
        }
    }

    private static Texture Shot(RaylibHost host, string name)
    {
        var shot = host.RequestScreenshot(Path.Combine(Folder, name));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!shot.IsCompleted && clock.ElapsedMilliseconds < 5_000)
            host.RunFrame();
        Assert.True(shot.IsCompletedSuccessfully, shot.Exception?.ToString());
        return ImageDecoder.Decode(File.ReadAllBytes(shot.Result), name);
    }

    private static Color At(Texture image, float x, float y)
    {
        var p = CanvasMapping.Fit(image.Width, image.Height).ToScreen(new Vector2(x, y));
        return image.GetPixel(Math.Clamp((int)p.X, 0, image.Width - 1), Math.Clamp((int)p.Y, 0, image.Height - 1));
    }

    private static bool Greenish(Texture image, float x, float y)
    {
        var c = At(image, x, y);
        return c.G > c.R + 0.12f && c.G > c.B + 0.05f;
    }

    private static bool Light(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) > 0.3f;

    private static bool Gold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;

    /// <summary>
    /// The stretches (canvas units) along a line across the screen where <paramref name="drawn"/> holds (by default a
    /// light card face against the night), at least <paramref name="least"/> units long.
    /// </summary>
    internal static List<(float From, float To)> Runs(Texture image, float y, Func<Color, bool>? drawn = null, float least = 40f)
    {
        drawn ??= Light;
        var runs = new List<(float From, float To)>();
        float? start = null;
        for (float x = 0; x <= 1080; x += 2)
        {
            bool card = x < 1080 && drawn(At(image, x, y));
            if (card && start is null)
                start = x;
            else if (!card && start is { } from)
            {
                // A thin dark stroke across a card (a shirt's collar) splits its face; the cards stand 20 units apart.
                if (runs.Count > 0 && from - runs[^1].To <= 8)
                    runs[^1] = (runs[^1].From, x);
                else
                    runs.Add((from, x));
                start = null;
            }
        }
        return runs.Where(r => r.To - r.From >= least).ToList();
    }
}
