using System.Globalization;
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Backend;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>One request as the backend recorded it.</summary>
public sealed record SeenRequest(string Method, string Path, int Status, bool TokenSent, string Token, string ProfileId, string ContentType, long BodyLength, string BodySha256);

/// <summary>The real local backend on a free loopback port with its own data folder, shared by the tests of a class.</summary>
public sealed class LocalBackend : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarnello-client-tests", Guid.NewGuid().ToString("N"));
    private readonly LogLines logs = new();

    /// <summary>Whether the backend has logged a line containing <paramref name="text"/>.</summary>
    public bool Logged(string text) => logs.Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public BackendHost Host { get; private set; } = null!;

    /// <summary>A plain client for the developer endpoints and for setting up players, beside the game's own.</summary>
    public HttpClient Dev { get; private set; } = null!;

    /// <summary>The base address the game's transport is given.</summary>
    public string Url => Host.BaseAddress.AbsoluteUri;

    public async Task InitializeAsync()
    {
        Host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, Port = 0, DevEndpoints = true, LoggerProvider = logs });
        Dev = new HttpClient { BaseAddress = Host.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        Dev.Dispose();
        await Host.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A new guest made straight at the backend: its profile identifier and login token.</summary>
    public async Task<(int Id, string Token)> NewGuest()
    {
        const string body = """{"tblProfile_ProfileToken":"","tblProfile_ProfileName":"بازیکن","tblProfile_Email":"t@players.local","tblProfile_Mobile":"09000000000","tblProfile_DefaultAvatar":"","tblProfile_DeviceID":"test1234a1","tblProfile_Coin":65,"tblProfile_Cup":0,"tblProfile_Win":0,"tblProfile_Lose":0,"tblProfile_Level":1,"tblProfile_XP":0,"tblProfile_AppID":11}""";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var reply = await Dev.PostAsync("Profile/Insert", content);
        reply.EnsureSuccessStatusCode();
        var profile = JObject.Parse(await reply.Content.ReadAsStringAsync());
        return ((int)profile["tblProfile_ID"]!, (string)profile["tblProfile_ProfileToken"]!);
    }

    public async Task ClearRequests() => (await Dev.PostAsync("dev/requests/clear", null)).EnsureSuccessStatusCode();

    public async Task<List<SeenRequest>> Requests()
    {
        var list = JArray.Parse(await Dev.GetStringAsync("dev/requests"));
        return [.. list.Where(r => !((string)r["path"]!).StartsWith("/dev/", StringComparison.Ordinal)).Select(r => new SeenRequest(
            (string)r["method"]!, (string)r["path"]!, (int)r["status"]!, (bool)r["tokenSent"]!, (string)r["token"]!,
            (string)r["profileID"]!, (string)r["contentType"]!, (long)r["bodyLength"]!, (string)r["bodySha256"]!))];
    }

    /// <summary>Arms a fault for the next request to <paramref name="path"/>: a status, a delay, an empty body or a reply <paramref name="body"/> of the test's choosing.</summary>
    /// <param name="count">How many requests the fault answers before it is spent.</param>
    public async Task Fault(string path, int status = 0, int delayMs = 0, bool emptyBody = false, string? body = null, int count = 1)
    {
        var rule = new JObject { ["path"] = path, ["status"] = status, ["delayMs"] = delayMs, ["emptyBody"] = emptyBody, ["body"] = body, ["count"] = count };
        using var content = new StringContent(rule.ToString(), Encoding.UTF8, "application/json");
        (await Dev.PostAsync("dev/fault", content)).EnsureSuccessStatusCode();
    }

    public async Task ClearFaults() => (await Dev.PostAsync("dev/fault/clear", null)).EnsureSuccessStatusCode();

    /// <summary>Lets the requests a delay fault holds go on now.</summary>
    public async Task ReleaseFaults() => (await Dev.PostAsync("dev/fault/release", null)).EnsureSuccessStatusCode();

    /// <summary>Sets a player's coins at the backend, as no single game step pays.</summary>
    public async Task SetCoins(int profile, int coins)
    {
        using var content = new StringContent(new JObject { ["profile"] = profile, ["coins"] = coins }.ToString(), Encoding.UTF8, "application/json");
        (await Dev.PostAsync("dev/coins", content)).EnsureSuccessStatusCode();
    }

    /// <summary>A POST with the player's token, as the game's transport sends it; the reply's text.</summary>
    public async Task<string> Post(string path, string token, string? json = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json ?? "", Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation("token", token);
        using var reply = await Dev.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadAsStringAsync();
    }

    public async Task<string> Get(string path, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("token", token);
        using var reply = await Dev.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    }

    public static string Sha256(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(new UTF8Encoding(false).GetBytes(text)));

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Keeps every line the backend logs, so a test can wait for what it says.</summary>
internal sealed class LogLines : Microsoft.Extensions.Logging.ILoggerProvider
{
    public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; } = new();

    // The request lines of every test are many; what a test waits for is the backend's own.
    public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) =>
        categoryName.EndsWith(".Requests", StringComparison.Ordinal) ? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance : new Sink(this);

    public void Dispose()
    {
    }

    private sealed class Sink(LogLines owner) : Microsoft.Extensions.Logging.ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (owner.Lines.Count < 50_000)
                owner.Lines.Enqueue(formatter(state, exception));
        }
    }
}
