using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Backend;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>A clock the tests move by hand, for the backend's daily free package.</summary>
public sealed class SteppedClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

/// <summary>
/// The real local backend for the store's tests, on its own clock, with the developer calls the tests use. The
/// calls run on a worker thread, since a running game's engine owns the test thread's context.
/// </summary>
public sealed class StoreBackend : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarnello-store-tests", Guid.NewGuid().ToString("N"));

    private const string GuestBody = """{"tblProfile_ProfileToken":"","tblProfile_ProfileName":"بازیکن","tblProfile_Email":"t@players.local","tblProfile_Mobile":"09000000000","tblProfile_DefaultAvatar":"","tblProfile_DeviceID":"test1234a2","tblProfile_Coin":65,"tblProfile_Cup":0,"tblProfile_Win":0,"tblProfile_Lose":0,"tblProfile_Level":1,"tblProfile_XP":0,"tblProfile_AppID":11}""";

    public SteppedClock Clock { get; } = new();

    public BackendHost Host { get; private set; } = null!;

    public HttpClient Dev { get; private set; } = null!;

    public Uri Address => Host.BaseAddress;

    public async Task InitializeAsync()
    {
        Host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, Port = 0, Clock = Clock, DevEndpoints = true });
        Dev = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = Host.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        Dev.Dispose();
        await Host.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private T Now<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();

    private string Post(string path, JObject? body, string? token = null) => Now(async () =>
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (body is not null)
            request.Content = new StringContent(body.ToString(Newtonsoft.Json.Formatting.None), Encoding.UTF8, "application/json");
        if (token is not null)
            request.Headers.TryAddWithoutValidation("token", token);
        using var reply = await Dev.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    });

    /// <summary>The next <paramref name="count"/> requests under <paramref name="path"/> answer <paramref name="body"/>, or fail with <paramref name="status"/>.</summary>
    public void Fault(string path, string? body = null, int status = 0, int count = 1) =>
        Post("dev/fault", new JObject { ["path"] = path, ["body"] = body, ["status"] = status, ["count"] = count });

    /// <summary>The next request that reaches <paramref name="point"/> fails there, inside its transaction, as a full disk would fail it.</summary>
    public void FaultAt(string point) => Post("dev/fault", new JObject { ["point"] = point });

    public void ClearFaults() => Post("dev/fault/clear", null);

    public void ResetFreeClaims() => Post("dev/free-claim/reset", null);

    /// <summary>The coins the backend holds for the profile of <paramref name="token"/>.</summary>
    public int Coins(string token) => Now(async () =>
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "Profile/Info");
        request.Headers.TryAddWithoutValidation("token", token);
        using var reply = await Dev.SendAsync(request);
        return (int)JObject.Parse(await reply.Content.ReadAsStringAsync())["tblProfile_Coin"]!;
    });

    /// <summary>Opens a bank payment for another player straight at the backend: its token and the payment's reference.</summary>
    public (string Token, string Tx) ForeignPayment(bool pay)
    {
        var guest = JObject.Parse(Post("Profile/Insert", JObject.Parse(GuestBody)));
        var token = (string)guest["tblProfile_ProfileToken"]!;
        var url = Post("CoinPackage/Purchase", new JObject { ["AppID"] = 11, ["CoinPackageID"] = 13, ["GatewayCallBackUrl"] = "", ["GatewayType"] = "sadad", ["GatewayUserToken3RdParty"] = "" }, token);
        var tx = url[(url.LastIndexOf('/') + 1)..];
        if (pay)
            Settle(tx, "pay");
        return (token, tx);
    }

    /// <summary>Answers the payment page as a browser that does not follow it back to the game.</summary>
    public void Settle(string tx, string action) => Now(async () =>
    {
        using var reply = await Dev.GetAsync($"pay/{tx}?action={action}");
        return reply.StatusCode;
    });

    /// <summary>The market's unconsumed purchases of <paramref name="market"/>, as product identifiers.</summary>
    public List<string> HeldProducts(string market) => Now(async () =>
        JArray.Parse(await Dev.GetStringAsync($"market/billing/purchases/{market}")).Select(p => (string)p["productId"]!).ToList());

    /// <summary>Buys <paramref name="sku"/> straight at the market stand-in, as a purchase the game never heard of.</summary>
    public JObject MarketBuy(string market, string sku) =>
        JObject.Parse(Post("market/billing/purchase", new JObject { ["market"] = market, ["sku"] = sku }));
}
