using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

/// <summary>A clock a test moves by hand, so code lifetimes and the daily package need no waiting.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => now;
    public void Advance(TimeSpan by) => now += by;
}

/// <summary>Keeps every line the server logs, to prove what never appears in them.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();
    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);
    public void Dispose() { }

    sealed class Sink(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}

/// <summary>One real server on a free loopback port with its own data folder, shared by the tests of a class.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public ManualClock Clock { get; } = new();
    public LogCapture Logs { get; } = new();
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tarnello-backend-tests", Guid.NewGuid().ToString("N"));
    public BackendHost Host { get; private set; } = null!;
    public Api Api { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Host = await StartAsync();
        Api = new Api(Host.BaseAddress);
    }

    /// <summary>Changes the options before each start, for a test of a limit set lower than the game's own.</summary>
    public Action<BackendOptions>? Configure { get; init; }

    public Task<BackendHost> StartAsync()
    {
        var options = new BackendOptions { DataFolder = Folder, Port = 0, LoggerProvider = Logs, Clock = Clock, DevEndpoints = true };
        Configure?.Invoke(options);
        return BackendHost.StartAsync(options);
    }

    /// <summary>Stops the server and starts a new one on the same folder, as after a crash or a reboot.</summary>
    public async Task RestartAsync()
    {
        await Host.DisposeAsync();
        Host = await StartAsync();
        Api.Dispose();
        Api = new Api(Host.BaseAddress);
    }

    public async Task DisposeAsync()
    {
        Api.Dispose();
        await Host.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public sealed record Guest(int Id, string Token);

/// <summary>Talks to the server the way the game's transport does: GETs with "token" or "profileID", POSTs with JSON.</summary>
public sealed class Api(Uri baseAddress) : IDisposable
{
    public HttpClient Http { get; } = new() { BaseAddress = baseAddress };

    public const string GuestBody = """
        {"tblProfile_ProfileToken":"","tblProfile_ProfileName":"کالتو-abcd","tblProfile_Email":"abcd@players.local","tblProfile_Mobile":"09000000000","tblProfile_DefaultAvatar":"","tblProfile_DeviceID":"abcd1234a1","tblProfile_Coin":65,"tblProfile_Cup":0,"tblProfile_Win":0,"tblProfile_Lose":0,"tblProfile_Level":1,"tblProfile_XP":0,"tblProfile_AppID":11}
        """;

    public async Task<HttpResponseMessage> Get(string path, string? token = null, int? pid = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, path);
        if (pid is { } p) req.Headers.TryAddWithoutValidation("profileID", p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else req.Headers.TryAddWithoutValidation("token", token ?? "");
        return await Http.SendAsync(req);
    }

    public async Task<HttpResponseMessage> Post(string path, string? json = null, string? token = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, path);
        if (!string.IsNullOrEmpty(token)) req.Headers.TryAddWithoutValidation("token", token);
        req.Content = new ByteArrayContent(json is null ? [] : Encoding.UTF8.GetBytes(json));
        req.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return await Http.SendAsync(req);
    }

    public static async Task<string> Text(HttpResponseMessage r) => await r.Content.ReadAsStringAsync();

    public static async Task<JToken> Json(HttpResponseMessage r)
    {
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return Parse(await r.Content.ReadAsStringAsync());
    }

    /// <summary>Dates stay text, as the client's reader sees them.</summary>
    public static JToken Parse(string json)
    {
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(json)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return JToken.ReadFrom(reader);
    }

    public async Task<Guest> InsertGuest()
    {
        var p = (JObject)await Json(await Post("Profile/Insert", GuestBody));
        return new Guest((int)p["tblProfile_ID"]!, (string)p["tblProfile_ProfileToken"]!);
    }

    public async Task<JObject> Profile(Guest g) => (JObject)await Json(await Get("Profile/Info", g.Token));

    public async Task<int> Coins(Guest g) => (int)(await Profile(g))["tblProfile_Coin"]!;

    /// <summary>Sets a guest's coins through the developer endpoint: no game step pays a balance like these at once.</summary>
    public async Task SetCoins(Guest g, int coins)
    {
        var r = await Post("dev/coins", new JObject { ["profile"] = g.Id, ["coins"] = coins }.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    /// <summary>A profile update naming the coins it was computed from, as the game's reward writes send it.</summary>
    public async Task<HttpResponseMessage> UpdateFrom(Guest g, JObject profile, int coinsRead)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, "Profile/Update");
        req.Headers.TryAddWithoutValidation("token", g.Token);
        req.Headers.TryAddWithoutValidation("coinBase", coinsRead.ToString(System.Globalization.CultureInfo.InvariantCulture));
        req.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(profile.ToString(Newtonsoft.Json.Formatting.None)));
        req.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return await Http.SendAsync(req);
    }

    public async Task<int[]> CardIds(string list, Guest g) =>
        [.. ((JArray)await Json(await Get($"{list}/150", pid: g.Id))).Select(c => (int)c["tblGameCard_ID"]!)];

    public async Task<int[]> AvatarIds(string list, Guest g) =>
        [.. ((JArray)await Json(await Get($"{list}/150", pid: g.Id))).Select(c => (int)c["tblAvatar_ID"]!)];

    public void Dispose() => Http.Dispose();
}
