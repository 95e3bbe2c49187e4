/*
 * Starts the backend in two ways: as a child process through Standalone, to check exit codes and
 * console output, and in process through BackendHost.StartAsync, to reach its database and
 * endpoints directly. xUnit builds a new instance of the class for each test case, so each case
 * works below its own random root folder, which Dispose deletes. The upgrade tests start a
 * backend, alter its database to resemble an older file, stop it and start a second one on the
 * same folder.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;
using Tarnello.Backend.Data;

namespace Tarnello.Backend.Tests;

/// <summary>Starting the service as a new user would: taken ports, odd addresses, the files it leaves, its front page.</summary>
public sealed class StartupTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tarnello-backend-tests", Guid.NewGuid().ToString("N"));

    string Folder(string name) => Path.Combine(root, name);

    public void Dispose()
    {
        // A test that never created the folder ends quietly here too, because
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, which PortOf then reads back. The listener must
    /// stay undisposed while the backend starts, or the port would be free again.
    /// </summary>
    static TcpListener Occupy()
    {
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        return taken;
    }

    static int PortOf(TcpListener l) => ((IPEndPoint)l.LocalEndpoint).Port;

    /// <summary>
    /// The occupied port fills the {0} in both strings. The localhost and IPv6-mapped forms must be
    /// reported under the IPv4 loopback address. The last case is refused for its address, although
    /// its port is taken on loopback as well, and must end with the same exit code.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:{0}", "127.0.0.1:{0} is already in use")]
    [InlineData("http://localhost:{0}", "127.0.0.1:{0} is already in use")]
    [InlineData("http://[::ffff:127.0.0.1]:{0}", "127.0.0.1:{0} is already in use")]
    [InlineData("http://0.0.0.0:{0}", "loopback addresses only")]
    public async Task A_taken_port_is_named_and_refused_with_the_same_code_as_a_refused_address(string urls, string message)
    {
        using var taken = Occupy();
        var port = PortOf(taken);
        var run = await Standalone.RunToEndAsync("--urls", string.Format(CultureInfo.InvariantCulture, urls, port), "--data", Folder("busy"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, message, port), run.Error);
        Assert.DoesNotContain("Unhandled", run.Error + run.Output);
        // One line, and no host's stack trace before it on either stream.
        Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(" at ", run.Error + run.Output);
        Assert.DoesNotContain("Hosting failed", run.Output);
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("read-only file")]
    [InlineData("folder in place of the file")]
    [InlineData("damaged file")]
    [InlineData("file in place of the folder")]
    public async Task An_unusable_data_folder_ends_the_program_with_one_line_naming_it_and_exit_2(string how)
    {
        var folder = Folder("unusable-" + how.Replace(' ', '-'));
        // Disposed at the end of the test, before the class's Dispose, because a locked folder
        // could not be deleted.
        using var made = await Unusable.Make(folder, how);
        // Port 0 rules out a port conflict, so exit code 2 has to come from the data folder.
        var run = await Standalone.RunToEndAsync("--urls", "http://127.0.0.1:0", "--data", folder);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"cannot use its data folder {folder}", line);
        Assert.DoesNotContain("Unhandled", run.Error + run.Output);
        Assert.DoesNotContain(" at ", run.Error + run.Output);
    }

    [Fact]
    public async Task The_developer_endpoints_answer_only_a_backend_started_for_development()
    {
        await using (var plain = await BackendHost.StartAsync(new BackendOptions { DataFolder = Folder("plain") }))
        {
            using var api = new Api(plain.BaseAddress);
            var g = await api.InsertGuest();
            Assert.Equal(HttpStatusCode.OK, (await api.Post("Authentication/Step1", """{"Mobile":"09121234567"}""")).StatusCode);
            foreach (var (method, path) in new[] { ("GET", "dev/otp/09121234567"), ("GET", "dev/requests"), ("POST", "dev/fault"), ("POST", "dev/coins"), ("GET", "dev/release"), ("POST", "dev/free-claim/reset") })
            {
                // The same body goes to all six paths. It names Profile/Info and status 500, so
                // the later 200 from that endpoint shows that dev/fault had no effect.
                using var req = new HttpRequestMessage(new HttpMethod(method), path) { Content = new StringContent("""{"path":"Profile/Info","status":500}""") };
                Assert.Equal(HttpStatusCode.NotFound, (await api.Http.SendAsync(req)).StatusCode);
            }
            Assert.Equal(HttpStatusCode.OK, (await api.Get("Profile/Info", g.Token)).StatusCode);
            Assert.DoesNotContain("dev/otp", await api.Http.GetStringAsync("/"));
        }

        // The standalone program opens them with --dev, as the README's command does.
        var folder = Folder("dev");
        using var server = System.Diagnostics.Process.Start(Standalone.StartInfo("--urls", "http://127.0.0.1:0", "--data", folder, "--dev"))!;
        try
        {
            Uri? address = null;
            using var ready = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Reads the startup output line by line to learn the port the system chose. Split at
            // spaces, the line yields Tarnello, backend, on and then the address at index 3.
            // ReadLineAsync returns null once the process has closed its output, and the token
            // ends the whole wait after 60 seconds.
            while (address is null)
            {
                var line = await server.StandardOutput.ReadLineAsync(ready.Token) ?? throw new InvalidOperationException("the server ended");
                if (line.StartsWith("Tarnello backend on ", StringComparison.Ordinal))
                {
                    address = new Uri(line.Split(' ')[3]);
                    Assert.Contains("developer endpoints on", line);
                }
            }
            // Goes on emptying the pipe; otherwise a full buffer would block the server at its
            // next write.
            _ = server.StandardOutput.ReadToEndAsync();
            using var api = new Api(address);
            Assert.Equal(HttpStatusCode.OK, (await api.Post("Authentication/Step1", """{"Mobile":"09121234567"}""")).StatusCode);
            Assert.Matches("^[0-9]{5}$", await api.Http.GetStringAsync("dev/otp/09121234567"));
        }
        finally
        {
            // The server does not end by itself. Waiting for its exit lets go of the data files
            // before Dispose deletes the folder.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task Started_in_process_on_a_taken_port_it_throws_a_clear_error_and_lets_go_of_its_file()
    {
        using var taken = Occupy();
        var port = PortOf(taken);
        var folder = Folder("in-process");
        // The throw leaves no host for the test to dispose, so StartAsync itself has to release
        // what it opened.
        var e = await Assert.ThrowsAsync<IOException>(() => BackendHost.StartAsync(new BackendOptions { DataFolder = folder, Port = port }));
        Assert.Contains($"127.0.0.1:{port} is already in use", e.Message);

        // Nothing of the failed start holds the file: a later start on a free port works on the same folder.
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder });
        using var api = new Api(host.BaseAddress);
        await api.InsertGuest();
    }

    [Fact]
    public async Task A_stopped_server_no_longer_holds_its_data_files_open()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Folder("stopped");
        var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder });
        using (var api = new Api(host.BaseAddress))
        {
            // Reads and writes at once, so that the reads' and the writes' connections are both in use.
            var guests = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => api.InsertGuest()));
            await Task.WhenAll(guests.Select(g => api.Post("Profile/Update", """{"tblProfile_Cup":5}""", g.Token)));
            await Task.WhenAll(guests.Select(g => api.Profile(g)));
            // Shows that the search finds the files while the server runs; without it the final
            // check could pass because the search found nothing at all.
            Assert.Contains(OpenFiles(), f => f.StartsWith(folder, StringComparison.Ordinal));
        }
        await host.DisposeAsync();
        Assert.DoesNotContain(OpenFiles(), f => f.StartsWith(folder, StringComparison.Ordinal));

        // Linux lists a process's open file descriptors in this directory as symbolic links, so
        // LinkTarget gives the path of an open file. The search covers the test process itself,
        // which is where an in-process backend keeps its files open.
        static List<string> OpenFiles()
        {
            var files = new List<string>();
            foreach (var fd in Directory.EnumerateFiles("/proc/self/fd"))
            {
                try
                {
                    if (new FileInfo(fd).LinkTarget is { } target) files.Add(target);
                }
                catch (IOException)
                {
                    // Closed while listed.
                }
            }
            return files;
        }
    }

    [Fact]
    public async Task An_IPv4_address_written_as_IPv6_listens_on_the_IPv4_loopback()
    {
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = Folder("mapped"), Urls = "http://[::ffff:127.0.0.1]:0" });
        Assert.Equal("127.0.0.1", host.BaseAddress.Host);
        using var api = new Api(host.BaseAddress);
        await api.InsertGuest();
    }

    [Fact]
    public async Task The_data_folder_and_the_database_are_readable_by_their_owner_only()
    {
        // Windows has no Unix file modes, and the calls for them throw there.
        if (OperatingSystem.IsWindows()) return;
        var folder = Folder("modes");
        await using (var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder }))
        {
            using var api = new Api(host.BaseAddress);
            await api.InsertGuest();
            // Checked while the host runs, so that files SQLite may keep beside an open database
            // are covered as well.
            AssertOwnerOnly(folder);
        }

        // A file left readable by an older start is mended on the next one.
        foreach (var file in Directory.GetFiles(folder))
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using (var again = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder }))
        {
            using var api = new Api(again.BaseAddress);
            await api.InsertGuest();
            AssertOwnerOnly(folder);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static void AssertOwnerOnly(string folder)
    {
        // Masking with these six bits leaves the owner's own rights out: mode 0600 gives 0 and
        // passes, while 0644 leaves two read bits and fails.
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(folder) & others);
        var files = Directory.GetFiles(folder);
        // Without this an empty folder would pass, as the loop would have nothing to check.
        Assert.Contains(files, f => f.EndsWith("tarnello.db", StringComparison.Ordinal));
        foreach (var file in files)
            Assert.True((File.GetUnixFileMode(file) & others) == 0, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public async Task The_root_says_the_service_is_up_and_where_its_endpoints_are()
    {
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = Folder("root") });
        using var api = new Api(host.BaseAddress);
        var r = await api.Http.GetAsync("");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var text = await r.Content.ReadAsStringAsync();
        Assert.Contains("Tarnello backend", text);
        Assert.Contains("Profile/Insert", text);
        Assert.Contains("token", text);
        Assert.Contains("profileID", text);
    }

    [Fact]
    public async Task Every_card_keeps_its_overall_on_the_scale_of_its_other_values_also_in_an_older_file()
    {
        var folder = Folder("overall");
        await using (var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder }))
        {
            await AssertOnScale(host);
            // The file as the first release wrote it: overall as 0.8 of the sum of the three others.
            using var c = host.State.Db.Open();
            // With values 80, 70 and 60 this writes 210 * 0.8 = 168, above both the largest value
            // and the limit of 99, so AssertOnScale would fail if the next start left it.
            c.Exec(null, "UPDATE card SET overall = ROUND((attak + defence + speed) * 0.8)");
            // SQLite keeps user_version in the file itself; the lower number is what marks the
            // file as older for the next start.
            c.Exec(null, "PRAGMA user_version=1");
        }
        await using (var again = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder }))
            await AssertOnScale(again);
    }

    [Fact]
    public async Task An_older_file_takes_the_new_arena_order_but_keeps_an_order_changed_since()
    {
        var folder = Folder("order");
        await using (var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder }))
        {
            // The file as the second release wrote it: each arena's order index its identifier, arena 3 moved by hand.
            using var c = host.State.Db.Open();
            c.Exec(null, "UPDATE arena SET order_index = id");
            c.Exec(null, "UPDATE arena SET order_index = 9 WHERE id = 3");
            c.Exec(null, "PRAGMA user_version=2");
        }
        await using var again = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder });
        using var api = new Api(again.BaseAddress);
        var g = await api.InsertGuest();
        var arenas = (JArray)await Api.Json(await api.Get("Arena/List/20", g.Token));
        var order = arenas.ToDictionary(a => (int)a["tblArena_ID"]!, a => (int)a["tblArena_OrderIndex"]!);
        // The upgrade turns an untouched index into 7 - id: arena 1 goes from 1 to 6, arena 6 from
        // 6 to 1. Arena 3 would become 4, but it had been changed to 9 and must stay 9.
        Assert.Equal(new Dictionary<int, int> { [1] = 6, [2] = 5, [3] = 9, [4] = 3, [5] = 2, [6] = 1 }, order);
    }

    static async Task AssertOnScale(BackendHost host)
    {
        using var api = new Api(host.BaseAddress);
        var g = await api.InsertGuest();
        // The shop list omits the cards the guest owns, so the two lists together give the whole
        // catalogue of 46 cards. The count also keeps the loop from passing on empty or shortened
        // lists.
        var cards = ((JArray)await Api.Json(await api.Get("GameCard/List/150", pid: g.Id)))
            .Concat((JArray)await Api.Json(await api.Get("GameCardProfile/List/150", pid: g.Id))).ToList();
        Assert.Equal(46, cards.Count);
        foreach (var k in cards)
        {
            float a = (float)k["tblGameCard_Attak"]!, d = (float)k["tblGameCard_Defence"]!, s = (float)k["tblGameCard_Speed"]!, o = (float)k["tblGameCard_Overall"]!;
            Assert.InRange(o, 1, 99);
            // An average of the three values fits this range, for example 70 for 80, 70 and 60,
            // while their sum does not.
            Assert.InRange(o, Math.Min(a, Math.Min(d, s)), Math.Max(a, Math.Max(d, s)));
        }
    }
}
