using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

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
        Assert.True(Tool.Exists("xdotool"), "xdotool is needed to press on the windows");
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
                players.Add(Player.Start(Path.Combine(root, "player-" + i), guest, backend.BaseAddress, relay.JoinBase));
            }
            for (int i = 0; i < 2; i++)
                players[i].Place(WindowLeft[i], 60);

            // The matchmaking screen: the title, both cards standing apart, the search under way.
            foreach (var p in players)
                Assert.True(p.Log.WaitFor("matchmaking for ", TimeSpan.FromSeconds(90)), $"no matchmaking\n{p.Log}");
            Thread.Sleep(1200);
            for (int i = 0; i < 2; i++)
                CheckMatchmaking(Save(players[i].Capture(), $"two-windows-matchmaking-{i}.png"), i);

            foreach (var p in players)
                Assert.True(p.Log.WaitFor("ClientLog :MatchStart", TimeSpan.FromSeconds(60)), $"the match did not start\n{p.Log}");
            int[] ids = [.. players.Select(p => p.Log.PlayerId())];
            Assert.Equal([1, 2], ids.Order());

            // The script: each window in turn gets the next press of its cycle until its match has ended.
            // A card, the abilities (only the leader's may be pressed, and only the round's unspent ones), then Go; the
            // next cycle tries the next card place, for a hand whose played cards leave gaps.
            var script = new[] { 620f, 270f, 810f }
                .SelectMany(x => new[] { HandCard(x), Ability(0), Ability(1), Ability(2), Ability(3), Go })
                .ToArray();
            var clock = Stopwatch.StartNew();
            var steps = new int[2];
            while (!players.All(p => p.Log.Contains("onCloseAd")))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(4), "the match did not end within 4 minutes\n" + players[0].Log + "\n" + players[1].Log);
                bool pressed = false;
                for (int i = 0; i < 2; i++)
                {
                    var p = players[i];
                    Assert.False(p.Process.HasExited, $"a game exited\n{p.Log}");
                    if (p.Log.Contains("onCloseAd"))
                        continue;
                    // Once the result is in, only the video's close button is pressed, when it shows.
                    if (p.Log.Contains("Player Win Id"))
                        p.Press(AdClose);
                    else if (p.Log.OwnTurnOpen(ids[i]))
                        p.Press(script[steps[i]++ % script.Length]);
                    else
                    {
                        steps[i] = 0;
                        continue;
                    }
                    pressed = true;
                }
                if (!pressed)
                    Thread.Sleep(100);
            }

            // Every turn was the script's: a move follows its turn's start long before the 15 s timer would play it.
            for (int i = 0; i < 2; i++)
            {
                var waits = players[i].Log.TurnWaits(ids[i]);
                Assert.True(waits.Count >= 2, $"player {ids[i]} moved {waits.Count} times\n{players[i].Log}");
                Assert.All(waits, w => Assert.True(w < TimeSpan.FromSeconds(10), $"a move of player {ids[i]} came {w.TotalSeconds:F1} s after its turn began"));
            }

            Thread.Sleep(1500);
            var results = players.Select((p, i) => Save(p.Capture(), $"two-windows-result-{i}.png")).ToArray();
            foreach (var shot in results)
                CheckResult(shot);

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
                p.Dispose();
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void CheckMatchmaking(Texture shot, int index)
    {
        // The gold title over the night-blue ground, and both players' cards: framed pictures, not the bare ground.
        Assert.True(Count(shot, 90, 140, 900, 130, Gold) > 400, $"window {index}: the gold title is missing");
        Assert.True(Varied(shot, 560, 470, 440, 640), $"window {index}: the player's card is not drawn");
        Assert.True(Varied(shot, 80, 470, 440, 640), $"window {index}: the opponent's card is not drawn");
        Assert.True(Count(shot, 90, 1560, 900, 100, Gold) > 40, $"window {index}: the hint's gold caption is missing");
        var search = At(shot, 400, 1375);
        Assert.True(search.B > search.R + 0.3f, $"window {index}: the blue search bar is {search}");
        // Not the match: no green pitch in the middle of the screen.
        Assert.False(Green(At(shot, 150, 620)), $"window {index} already shows the pitch");
    }

    private static void CheckResult(Texture shot)
    {
        Assert.True(Varied(shot, 90, 330, 900, 1180), "the result card is not drawn");
        var button = At(shot, 540, 330 + 1030 + 65);
        Assert.True(button.G > button.R + 0.15f, $"the green continue button is {button}");
        // The video is gone: its close button's sky blue is not over the result.
        var close = At(shot, AdClose.X, AdClose.Y);
        Assert.False(close.B > 0.7f && close.B > close.R + 0.3f, $"the video still shows ({close})");
    }

    private static Texture Save(Texture shot, string name)
    {
        Directory.CreateDirectory(ShotFolder);
        ImageEncoder.SavePng(shot, Path.Combine(ShotFolder, name));
        return shot;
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

    /// <summary>One player's desktop process, its window on the display and what it writes.</summary>
    private sealed class Player : IDisposable
    {
        private Player(Process process, Guest guest)
        {
            Process = process;
            Guest = guest;
        }

        public Process Process { get; }
        public Guest Guest { get; }
        public GameLog Log { get; } = new();
        public long Window { get; private set; }

        public static Player Start(string folder, Guest guest, Uri backend, Uri relayJoin)
        {
            var data = Path.Combine(folder, "tarnello");
            Directory.CreateDirectory(data);
            var preferences = new JObject
            {
                ["int"] = new JObject { ["profile_ID"] = guest.Id, [MatchMakingModel.FirstMatchAfterTutorialKey] = 0 },
                ["float"] = new JObject(),
                ["string"] = new JObject { ["token"] = guest.Token },
            };
            File.WriteAllText(Path.Combine(data, "preferences.json"), preferences.ToString());

            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarnello.Desktop.dll"));
            start.ArgumentList.Add("--verbose");
            start.ArgumentList.Add("--scene");
            start.ArgumentList.Add(DevMatchEntry.SceneName);
            start.Environment["XDG_DATA_HOME"] = folder;
            start.Environment[GameAddresses.BackendVariable] = backend.AbsoluteUri;
            start.Environment[GameAddresses.RelayVariable] = relayJoin.AbsoluteUri;
            start.Environment[DevMatchEntry.AutoStartVariable] = "online";
            var player = new Player(Process.Start(start)!, guest);
            player.Process.OutputDataReceived += (_, e) => player.Log.Add(e.Data);
            player.Process.ErrorDataReceived += (_, e) => player.Log.Add(e.Data);
            player.Process.BeginOutputReadLine();
            player.Process.BeginErrorReadLine();
            return player;
        }

        /// <summary>Finds the process's window and moves it to (x, y) on the display.</summary>
        public void Place(int x, int y)
        {
            var clock = Stopwatch.StartNew();
            while (Window == 0)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30) && !Process.HasExited, $"no window\n{Log}");
                var found = Tool.Run("xdotool", "search", "--all", "--pid", Process.Id.ToString(), "--name", "Tarnello");
                if (long.TryParse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(), out var id))
                    Window = id;
                else
                    Thread.Sleep(200);
            }
            Tool.Run("xdotool", "windowmove", Window.ToString(), x.ToString(), y.ToString());
        }

        /// <summary>
        /// Presses the left button at a canvas point of the window, through the display's real pointer. The button
        /// stays down a tenth of a second: a press and release within one frame would never be seen as a press.
        /// </summary>
        public void Press(Vector2 canvas)
        {
            Tool.Run("xdotool", "mousemove", "--window", Window.ToString(), ((int)(canvas.X / 2)).ToString(), ((int)(canvas.Y / 2)).ToString());
            Tool.Run("xdotool", "mousedown", "1");
            Thread.Sleep(100);
            Tool.Run("xdotool", "mouseup", "1");
            Thread.Sleep(150);
        }

        /// <summary>The window's picture as the display shows it.</summary>
        public Texture Capture() => XDisplay.Capture(Window);

        public void Dispose()
        {
            try
            {
                if (!Process.HasExited)
                {
                    Process.Kill(entireProcessTree: true);
                    Process.WaitForExit(10_000);
                }
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            Process.Dispose();
        }
    }

    /// <summary>A process's output lines, each with when it came.</summary>
    private sealed class GameLog
    {
        private readonly ConcurrentQueue<(TimeSpan At, string Text)> lines = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();

        public void Add(string? line)
        {
            if (line is not null)
                lines.Enqueue((clock.Elapsed, line));
        }

        public bool Contains(string text) => lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

        public string? Line(string text) => lines.FirstOrDefault(l => l.Text.Contains(text, StringComparison.Ordinal)).Text;

        public bool WaitFor(string text, TimeSpan limit)
        {
            var until = clock.Elapsed + limit;
            while (!Contains(text))
            {
                if (clock.Elapsed > until)
                    return false;
                Thread.Sleep(100);
            }
            return true;
        }

        /// <summary>The room's player number of this game, as its join said.</summary>
        public int PlayerId()
        {
            var joined = Line("ClientLog :joined.player_id :") ?? "";
            return int.TryParse(joined[(joined.LastIndexOf(':') + 1)..].Trim(), out var id) ? id : 0;
        }

        /// <summary>Whether this game's own turn has begun and its move has not been made yet.</summary>
        public bool OwnTurnOpen(int own)
        {
            bool open = false;
            foreach (var (_, text) in lines)
            {
                if (text == $"Player{own}?? {own}")
                    open = true;
                else if (text == $"ClientLog :PlayerMove{own}" || text.StartsWith("Player Win Id", StringComparison.Ordinal))
                    open = false;
            }
            return open;
        }

        /// <summary>For each own move, how long after its turn began it was made.</summary>
        public List<TimeSpan> TurnWaits(int own)
        {
            var waits = new List<TimeSpan>();
            TimeSpan? began = null;
            foreach (var (at, text) in lines)
            {
                if (text == $"Player{own}?? {own}")
                    began ??= at;
                else if (text == $"ClientLog :PlayerMove{own}" && began is { } b)
                {
                    waits.Add(at - b);
                    began = null;
                }
            }
            return waits;
        }

        public override string ToString() => string.Join('\n', lines.Select(l => l.Text).Where(t => !t.StartsWith("Message received", StringComparison.Ordinal)).TakeLast(60));
    }

    private static class Tool
    {
        public static bool Exists(string name) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

        public static string Run(string name, params string[] args)
        {
            var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output;
        }
    }

    /// <summary>Reads a window's pixels from the X display the test runs on.</summary>
    private static class XDisplay
    {
        private const string X11 = "libX11.so.6";
        private const int ZPixmap = 2;

        [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, UIntPtr planes, int format);
        [DllImport(X11)] private static extern int XFree(IntPtr data);

        [StructLayout(LayoutKind.Sequential)]
        private struct XImage
        {
            public int width, height, xoffset, format;
            public IntPtr data;
            public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        }

        public static Texture Capture(long window)
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.True(display != IntPtr.Zero, "the X display could not be opened");
            try
            {
                var image = XGetImage(display, (IntPtr)window, 0, 0, 540, 960, UIntPtr.MaxValue, ZPixmap);
                Assert.True(image != IntPtr.Zero, "the window's picture could not be read");
                try
                {
                    var x = Marshal.PtrToStructure<XImage>(image);
                    Assert.Equal(32, x.bits_per_pixel);
                    var shot = new Texture(x.width, x.height);
                    var row = new byte[x.bytes_per_line];
                    for (int y = 0; y < x.height; y++)
                    {
                        Marshal.Copy(x.data + y * x.bytes_per_line, row, 0, row.Length);
                        for (int i = 0; i < x.width; i++)
                        {
                            // Blue, green, red and an unused byte per pixel on a little-endian TrueColor display.
                            int o = (y * x.width + i) * 4;
                            shot.Pixels[o] = row[i * 4 + 2];
                            shot.Pixels[o + 1] = row[i * 4 + 1];
                            shot.Pixels[o + 2] = row[i * 4];
                            shot.Pixels[o + 3] = 255;
                        }
                    }
                    XFree(x.data);
                    return shot;
                }
                finally
                {
                    XFree(image);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
