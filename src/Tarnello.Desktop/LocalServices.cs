using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Tarnello.Backend;
using Tarnello.Relay;
using Vantorel.Tarnello;
using EngineLog = Tarnello.Engine.Log;

namespace Tarnello.Desktop;

/// <summary>
/// The backend and the relay the game talks to. When an address is on this machine and nothing answers
/// there, the service is started inside this process on that very port, so a player needs one command;
/// when something answers (a standalone server), it is used as it is. Addresses off this machine are
/// never served from here. What they log goes through the game's log, so the console shows their warnings and
/// errors (and their every request only on the development console).
/// </summary>
public sealed class LocalServices : IAsyncDisposable
{
    private BackendHost? backend;
    private RelayHost? relay;

    private LocalServices(Uri backendAddress, Uri relayJoin)
    {
        BackendAddress = backendAddress;
        RelayJoin = relayJoin;
    }

    /// <summary>How the log says that a service already answers on its address, and is used as it is.</summary>
    public const string AnswersAlready = "already answering, used as it is";

    public Uri BackendAddress { get; private set; }
    public Uri RelayJoin { get; private set; }

    /// <summary>True when this process runs the backend itself.</summary>
    public bool HostsBackend => backend is not null;

    /// <summary>True when this process runs the relay itself.</summary>
    public bool HostsRelay => relay is not null;

    /// <summary>Why the backend this process would have run did not start: its data folder cannot be used. Null otherwise.</summary>
    public ServiceProblem? BackendProblem { get; private set; }

    /// <param name="messages">Where the backend this process starts sends its one-time codes, for the window to show.</param>
    public static async Task<LocalServices> EnsureAsync(Uri backendAddress, Uri relayJoin, string? backendDataFolder = null,
        CancellationToken ct = default, Vantorel.Tarnello.Platform.TextMessages? messages = null)
    {
        var services = new LocalServices(backendAddress, relayJoin);
        try
        {
            // A port held by a program that does not answer cannot be served from here; the game goes on
            // without that service and reports it as unreachable, as it would any server that is down.
            bool backendAnswers = GameAddresses.IsLoopback(backendAddress) && await AnswersAsync(backendAddress, ct);
            if (backendAnswers)
                EngineLog.Info($"{AnswersAlready}: the backend at {backendAddress}");
            else if (GameAddresses.IsLoopback(backendAddress))
            {
                try
                {
                    services.backend = await BackendHost.StartAsync(new BackendOptions
                    {
                        Port = backendAddress.Port,
                        DataFolder = backendDataFolder ?? BackendOptions.DefaultDataFolder(),
                        LoggerProvider = new EngineLogProvider(),
                        CodeIssued = messages is null ? null : messages.SendCode,
                    }, ct);
                    EngineLog.Info($"local backend started on {services.backend.BaseAddress}");
                }
                catch (DataFolderException e)
                {
                    // Nothing the player retries mends this; the relay still starts, and the game names the folder.
                    services.BackendProblem = new ServiceProblem(e.Folder, e.Message);
                    EngineLog.Error($"local backend not started: {e.Message}");
                }
                catch (IOException e)
                {
                    EngineLog.Warning($"local backend not started: {e.Message}");
                }
            }

            bool relayAnswers = GameAddresses.IsLoopback(relayJoin) && await AnswersAsync(relayJoin, ct);
            if (relayAnswers)
                EngineLog.Info($"{AnswersAlready}: the relay at {relayJoin}");
            else if (GameAddresses.IsLoopback(relayJoin))
            {
                try
                {
                    services.relay = await RelayHost.StartAsync(new RelayOptions
                    {
                        Port = relayJoin.Port,
                        ConfigureLogging = logging =>
                        {
                            logging.ClearProviders();
                            logging.AddProvider(new EngineLogProvider());
                        },
                    }, ct);
                    EngineLog.Info($"local relay started on {services.relay.JoinBase}");
                }
                catch (IOException e)
                {
                    EngineLog.Warning($"local relay not started: {e.Message}");
                }
            }
        }
        catch
        {
            await services.DisposeAsync();
            throw;
        }

        return services;
    }

    public async ValueTask DisposeAsync()
    {
        if (relay is not null)
            await relay.DisposeAsync();
        if (backend is not null)
            await backend.DisposeAsync();
        relay = null;
        backend = null;
    }

    /// <summary>Whether something accepts a TCP connection at the address's host and port.</summary>
    internal static async Task<bool> AnswersAsync(Uri address, CancellationToken ct)
    {
        using var client = new TcpClient(AddressFamily.InterNetwork);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromMilliseconds(500));
        try
        {
            var host = address.IsLoopback && !IPAddress.TryParse(address.Host, out _) ? "127.0.0.1" : address.Host;
            await client.ConnectAsync(host, address.Port, timeout.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException && !ct.IsCancellationRequested)
        {
            return false;
        }
    }
}
