using System.Diagnostics;
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Relay;
using Vantorel.Tarnello;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Online;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// Two players, each in a desktop process and window of their own on one display, against one backend and one
/// relay that the test runs: the developer entry opens the online matchmaking in both, the two find each other, and
/// a script plays every turn by pressing the real mouse on each window (card, ability, Go), then closes the
/// rewarded video. Both windows are captured from the display at the matchmaking screen and at the result.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class TwoWindowsMatchTests
{
    /// <summary>A card of the starting catalogue that costs nothing: with it a new guest holds the first arena's hand of three.</summary>
    private const int FreeCard = 41;

    // Where the script presses, in canvas units (the 1080×1920 canvas fills the 540×960 window at half scale).
    // A hand of three lies at x = 270, 540 and 810; 620 is also on the second card of two and on a lone card.
    private static Vector2 HandCard(float x) => new(x, 1650);
    private static readonly Vector2 Go = new(540, 1345);
    private static readonly Vector2 AdClose = new(870, 256);
    private static Vector2 Ability(int slot) => new(950, 610 + slot * 150);

    // A window that another test of this process opens stands in the middle of the display: these stay clear of it.
    private static readonly int[] WindowLeft = [0, 1380];

    [WindowFact]
    public async Task TwoWindowsFindEachOtherAndAScriptedMatchIsPlayedToTheResultOnBoth()
    {
        Assert.True(GameProcess.HasXDoTool, "xdotool is needed to press on the windows");
        var root = Directory.CreateTempSubdirectory("tarnello-two-windows-").FullName;
        await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend"), Port = 0 });
        await using var relay = await RelayHost.StartAsync(new RelayOptions { Port = 0 });
        using var dev = new HttpClient { BaseAddress = backend.BaseAddress };
        var players = new List<Player>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var guest = await ReturningGuest(dev, "player-" + i, i == 0 ? "یک" : "دو");
                players.Add(await Player.StartAsync(Path.Combine(root, "player-" + i), guest, backend.BaseAddress, relay.JoinBase));
            }
            for (int i = 0; i < 2; i++)
                await players[i].Game.FindWindowAsync(WindowLeft[i], 60);

            // The matchmaking screen: the title, both cards standing apart, the search under way.
            for (int i = 0; i < 2; i++)
            {
                await players[i].Game.WaitForLineAsync("matchmaking for ");
                await players[i].Game.WaitForPictureAsync($"two-windows-matchmaking-{i}", shot => MatchmakingProblem(shot, i), save: true);
            }

            foreach (var p in players)
                await p.Game.WaitForLineAsync("ClientLog :MatchStart");
            int[] ids = [.. players.Select(p => p.PlayerId())];
            Assert.Equal([1, 2], ids.Order());

            // The script: each window in turn gets the next press of its cycle until its match has ended.
            // A card, the abilities (only the leader's may be pressed, and only the round's unspent ones), then Go; the
            // next cycle tries the next card place, for a hand whose played cards leave gaps. Each press lasts until
            // its game has read it, so none is lost however slowly the frames come.
            var script = new[] { 620f, 270f, 810f }
                .SelectMany(x => new[] { HandCard(x), Ability(0), Ability(1), Ability(2), Ability(3), Go })
                .ToArray();
            var clock = Stopwatch.StartNew();
            var steps = new int[2];
            while (!players.All(p => p.Log.Contains("onCloseAd")))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(15), "the match did not end within 15 minutes\n" + players[0].Log + "\n" + players[1].Log);
                bool pressed = false;
                for (int i = 0; i < 2; i++)
                {
                    var p = players[i];
                    Assert.False(p.Game.Process.HasExited, $"a game exited\n{p.Log}");
                    Assert.False(p.Log.Contains(TurnRanOut), $"a turn of player {ids[i]} ran out before the script's move\n{p.Log}");
                    if (p.Log.Contains("onCloseAd"))
                        continue;
                    // Once the result is in, only the video's close button is pressed, when it shows.
                    if (p.Log.Contains("Player Win Id"))
                        await p.Game.PressAsync(AdClose.X, AdClose.Y);
                    else if (p.OwnTurnOpen(ids[i]))
                    {
                        var at = script[steps[i]++ % script.Length];
                        await p.Game.PressAsync(at.X, at.Y);
                    }
                    else
                    {
                        steps[i] = 0;
                        continue;
                    }
                    pressed = true;
                }
                if (!pressed)
                    await Task.Delay(20);
            }

            // Every move was the script's: no turn ran out and was played by the game itself.
            for (int i = 0; i < 2; i++)
            {
                var moves = players[i].Log.Count($"ClientLog :PlayerMove{ids[i]}");
                Assert.True(moves >= 2, $"player {ids[i]} moved {moves} times\n{players[i].Log}");
                Assert.False(players[i].Log.Contains(TurnRanOut), $"a turn of player {ids[i]} ran out before the script's move\n{players[i].Log}");
            }

            var results = new Texture[2];
            for (int i = 0; i < 2; i++)
                results[i] = await players[i].Game.WaitForPictureAsync($"two-windows-result-{i}", ResultProblem, save: true);

            // Both windows saw the same verdict, each banner says it from its own player's side, and the backend
            // holds it for both players.
            const string verdict = "Player Win Id: ";
            var verdicts = players.Select(p => p.Log.Line(verdict) is { } l ? l[(l.IndexOf(verdict, StringComparison.Ordinal) + verdict.Length)..].Trim() : null).Distinct().ToList();
            Assert.Single(verdicts);
            int winner = int.Parse(verdicts[0]!, System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < 2; i++)
            {
                var banner = At(results[i], 120, 434);
                bool green = banner.G > banner.R + 0.2f, red = banner.R > banner.G + 0.3f;
                Assert.True(winner == 0 ? !green && !red : winner == ids[i] ? green : red,
                    $"player {ids[i]}'s banner is {banner} after the verdict {winner}");
            }
            var stored = new List<JObject>();
            foreach (var p in players)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "Profile/Info");
                request.Headers.TryAddWithoutValidation("token", p.Guest.Token);
                using var reply = await dev.SendAsync(request);
                stored.Add(JObject.Parse(await reply.Content.ReadAsStringAsync()));
            }
            int wins = stored.Sum(s => (int)s["tblProfile_Win"]!), losses = stored.Sum(s => (int)s["tblProfile_Lose"]!);
            Assert.True((wins, losses) is (1, 1) or (0, 0), $"after one match the two players hold {wins} wins and {losses} losses");
            Assert.True(stored.Sum(s => (int)s["tblProfile_XP"]!) > 0 || wins == 0, "the winner gained no experience");
        }
        finally
        {
            foreach (var p in players)
                await p.Game.DisposeAsync();
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>What the game writes when a turn's time runs out and it plays the move itself.</summary>
    private const string TurnRanOut = "the turn's time ran out";

    private static string? MatchmakingProblem(Texture shot, int index)
    {
        // The gold title over the night-blue ground, and both players' cards: framed pictures, not the bare ground.
        if (Count(shot, 90, 140, 900, 130, Gold) <= 400)
            return $"window {index}: the gold title is missing";
        if (!Varied(shot, 560, 470, 440, 640))
            return $"window {index}: the player's card is not drawn";
        if (!Varied(shot, 80, 470, 440, 640))
            return $"window {index}: the opponent's card is not drawn";
        if (Count(shot, 90, 1560, 900, 100, Gold) <= 40)
            return $"window {index}: the hint's gold caption is missing";
        // Between the badge's ball and its words.
        var search = At(shot, 325, 1375);
        if (!(search.B > search.R + 0.3f))
            return $"window {index}: the blue search bar is {search}";
        // Not the match: no green pitch in the middle of the screen.
        return Green(At(shot, 150, 620)) ? $"window {index} already shows the pitch" : null;
    }

    private static string? ResultProblem(Texture shot)
    {
        if (!Varied(shot, 90, 330, 900, 1180))
            return "the result card is not drawn";
        var button = At(shot, 540, 330 + 1030 + 65);
        if (!(button.G > button.R + 0.15f))
            return $"the green continue button is {button}";
        // The video is gone: its close button's sky blue is not over the result.
        var close = At(shot, AdClose.X, AdClose.Y);
        return close.B > 0.7f && close.B > close.R + 0.3f ? $"the video still shows ({close})" : null;
    }

    /// <summary>The pixel under a canvas point.</summary>
    private static Color At(Texture shot, float x, float y) => shot.GetPixel((int)(x / 2f), (int)(y / 2f));

    private static bool Gold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;

    private static bool Green(Color c) => c.G > c.R + 0.12f && c.G > c.B + 0.05f;

    private static int Count(Texture shot, float x, float y, float w, float h, Func<Color, bool> match)
    {
        int n = 0;
        for (int py = (int)(y / 2f); py < (int)((y + h) / 2f); py++)
            for (int px = (int)(x / 2f); px < (int)((x + w) / 2f); px++)
                if (match(shot.GetPixel(px, py)))
                    n++;
        return n;
    }

    /// <summary>Whether the rect (canvas units) holds a drawn picture rather than one flat colour.</summary>
    private static bool Varied(Texture shot, float x, float y, float w, float h)
    {
        var first = At(shot, x + w / 2, y + h / 2);
        int differ = 0, n = 0;
        for (float i = 0.1f; i < 1f; i += 0.1f)
            for (float j = 0.1f; j < 1f; j += 0.1f, n++)
            {
                var c = At(shot, x + w * i, y + h * j);
                if (MathF.Abs(c.R - first.R) + MathF.Abs(c.G - first.G) + MathF.Abs(c.B - first.B) > 0.15f)
                    differ++;
            }
        return differ > n / 10;
    }

    internal sealed record Guest(int Id, string Token);

    /// <summary>
    /// A guest registered at the backend, holding the free card besides the two it starts with. The game is handed
    /// its login as a returning player's stored preferences, so its start neither registers anew nor teaches.
    /// </summary>
    private static async Task<Guest> ReturningGuest(HttpClient dev, string device, string name)
    {
        var profile = new JObject
        {
            ["tblProfile_ProfileName"] = "بازیکن " + name,
            ["tblProfile_Email"] = device + "@guest.tarnello.game",
            ["tblProfile_DeviceID"] = device,
            ["tblProfile_Coin"] = 65,
            ["tblProfile_Level"] = 1,
            ["tblProfile_AppID"] = 11,
        };
        using var insert = await dev.PostAsync("Profile/Insert", new StringContent(profile.ToString(), Encoding.UTF8, "application/json"));
        insert.EnsureSuccessStatusCode();
        var made = JObject.Parse(await insert.Content.ReadAsStringAsync());
        var guest = new Guest((int)made["tblProfile_ID"]!, (string)made["tblProfile_ProfileToken"]!);
        using var buy = new HttpRequestMessage(HttpMethod.Post, "GameCard/BuyCard/" + FreeCard);
        buy.Headers.TryAddWithoutValidation("token", guest.Token);
        (await dev.SendAsync(buy)).EnsureSuccessStatusCode();
        return guest;
    }

    /// <summary>One player's desktop process, on the developer entry that starts the online road by itself, as a returning guest.</summary>
    private sealed class Player
    {
        private Player(GameProcess game, Guest guest)
        {
            Game = game;
            Guest = guest;
        }

        public GameProcess Game { get; }
        public Guest Guest { get; }
        public GameProcess.ProcessLog Log => Game.Log;

        public static async Task<Player> StartAsync(string folder, Guest guest, Uri backend, Uri relayJoin)
        {
            var preferences = new JObject
            {
                ["int"] = new JObject { ["profile_ID"] = guest.Id, [MatchMakingModel.FirstMatchAfterTutorialKey] = 0 },
                ["float"] = new JObject(),
                ["string"] = new JObject { ["token"] = guest.Token },
            };
            var game = await GameProcess.StartAsync(["--scene", DevMatchEntry.SceneName], backend, relayJoin, folder,
                data =>
                {
                    Directory.CreateDirectory(data);
                    File.WriteAllText(Path.Combine(data, "preferences.json"), preferences.ToString());
                },
                new Dictionary<string, string> { [DevMatchEntry.AutoStartVariable] = "online" });
            return new Player(game, guest);
        }

        /// <summary>The room's player number of this game, as its join said.</summary>
        public int PlayerId()
        {
            var joined = Log.Line("ClientLog :joined.player_id :") ?? "";
            return int.TryParse(joined[(joined.LastIndexOf(':') + 1)..].Trim(), out var id) ? id : 0;
        }

        /// <summary>Whether this game's own turn has begun and its move has not been made yet.</summary>
        public bool OwnTurnOpen(int own)
        {
            bool open = false;
            foreach (var (_, text) in Log.All)
            {
                if (text == $"Player{own}?? {own}")
                    open = true;
                else if (text == $"ClientLog :PlayerMove{own}" || text.StartsWith("Player Win Id", StringComparison.Ordinal))
                    open = false;
            }
            return open;
        }
    }
}
