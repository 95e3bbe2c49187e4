using Newtonsoft.Json;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Watches the connection: every <see cref="checkInterval"/> seconds it reads the machine's reachability and
/// reports a change, and half an interval after a connected check it pings <see cref="pingAddress"/>, with
/// retries, reporting a round trip above <see cref="pingThreshold"/>. Every check pings anew, so a connection that
/// got better or worse is seen. Runs on the main thread; the waits are on the game clock.
/// </summary>
public sealed class InternetCheck
{
    public string pingAddress = "";
    public int pingThreshold;
    public int retryAttempts = 3;
    public float retryInterval = 5f;
    public float checkInterval = 5f;
    public float weakInternetSpeedThreshold = 50f;

    /// <summary>The speed probe's test file; unset, so the probe asks nothing.</summary>
    public string testUrl = "";

    /// <summary>The geolocation service; unset, so the country probe asks nothing.</summary>
    public string apiUrl = "";

    private readonly ShellPlatform platform;
    private CancellationTokenSource? cancellationTokenSource;

    public InternetCheck(string pingAddress, int pingThreshold, int retryAttempts, float retryInterval, float checkInterval)
    {
        this.pingAddress = pingAddress;
        this.pingThreshold = pingThreshold;
        this.retryAttempts = retryAttempts;
        this.retryInterval = retryInterval;
        this.checkInterval = checkInterval;
        platform = ShellPlatform.Current;
        IsConnected = platform.IsReachable();
        cancellationTokenSource = new CancellationTokenSource();
    }

    public bool IsConnected { get; private set; }

    /// <summary>How many pings the checks have sent.</summary>
    public int PingsSent { get; private set; }

    public event Action<CountryInfo>? OnCountryDetected;
    public event Action? OnConnectionLost;
    public event Action? OnConnectionRestored;
    public event Action? OnHighPingDetected;
#pragma warning disable CS0067 // kept for listeners: no probe of the speed draws a conclusion yet
    public event Action? OnWeakInternetDetected;
#pragma warning restore CS0067

    /// <summary>The check loop: a check at once, then one every <see cref="checkInterval"/> seconds, each beside the next wait.</summary>
    public async Task StartCheckingAsync()
    {
        cancellationTokenSource = new CancellationTokenSource();
        var token = cancellationTokenSource.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                CheckInternetConnectionAsync(token).Forget();
                await EngineTask.DelaySeconds(checkInterval, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        Log.Info("Internet check stopped.");
    }

    public void StopChecking()
    {
        if (cancellationTokenSource is { IsCancellationRequested: false } source)
            source.Cancel();
    }

    public async Task CheckInternetConnectionAsync(CancellationToken token = default)
    {
        bool reachable = platform.IsReachable();
        if (reachable != IsConnected)
        {
            IsConnected = reachable;
            if (reachable)
                OnConnectionRestored?.Invoke();
            else
                OnConnectionLost?.Invoke();
        }
        if (!IsConnected)
            return;
        await EngineTask.DelaySeconds(checkInterval * 0.5f, token);
        CheckPingWithRetryAsync(token).Forget();
    }

    /// <summary>Pings, looking at the answer once per attempt; a failed ping is sent again, one that never answers ends the check silently.</summary>
    public async Task CheckPingWithRetryAsync(CancellationToken token = default)
    {
        Task<int>? ping = null;
        for (int attempt = 0; attempt < retryAttempts; attempt++)
        {
            if (ping is null)
                ping = Send(token);
            else if (ping.IsCompleted)
            {
                int time = ping.IsCompletedSuccessfully ? ping.Result : -1;
                if (time >= 0)
                {
                    if (time > pingThreshold)
                        OnHighPingDetected?.Invoke();
                    return;
                }
                ping = Send(token);
            }
            await EngineTask.DelaySeconds(retryInterval, token);
        }
    }

    private Task<int> Send(CancellationToken token)
    {
        PingsSent++;
        return platform.Pinger.Ping(pingAddress, token);
    }

    /// <summary>Asks the geolocation service where the connection comes from; nothing starts it.</summary>
    public async Task CheckCountry()
    {
        if (!SystemAddressOpener.IsWebAddress(apiUrl, out var uri))
            return;
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var body = await client.GetStringAsync(uri);
            if (JsonConvert.DeserializeObject<CountryInfo>(body) is { } info)
                OnCountryDetected?.Invoke(info);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            Log.Warning("The country probe failed: " + e.GetType().Name);
        }
    }

    /// <summary>Fetches the speed probe's test file and draws no conclusion; nothing starts it.</summary>
    public async Task CheckInternetSpeedAsync()
    {
        if (!SystemAddressOpener.IsWebAddress(testUrl, out var uri))
            return;
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            await client.GetByteArrayAsync(uri);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning("The speed probe failed: " + e.GetType().Name);
        }
    }
}
