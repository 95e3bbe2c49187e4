using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tarnello.Relay;

/// <summary>
/// A running relay on a loopback port: standalone from the command line, or inside the desktop executable
/// and the tests.
/// </summary>
public sealed class RelayHost : IAsyncDisposable
{
    /// <summary>The port the game's settings point at by default.</summary>
    public const int DefaultPort = 47181;

    /// <summary>The request header a returning phone presents its seat's secret in.</summary>
    public const string SeatHeader = JoinPath.SeatHeader;

    private readonly WebApplication _app;
    private readonly RelayServer _server;
    private readonly CancellationTokenSource _sweepStop = new();
    private readonly Task _sweep;
    private int _disposed;

    private RelayHost(WebApplication app, RelayServer server, IPEndPoint endpoint, TimeSpan sweepInterval)
    {
        _sweepInterval = sweepInterval;
        _app = app;
        _server = server;
        EndPoint = endpoint;
        JoinBase = new Uri($"ws://{endpoint}{JoinPath.Prefix}");
        _sweep = SweepAsync();
    }

    /// <summary>The bound address and port.</summary>
    public IPEndPoint EndPoint { get; }

    /// <summary>The join address without its values, e.g. ws://127.0.0.1:47181/ws/tarnello/join.</summary>
    public Uri JoinBase { get; }

    public RelayCounters Counters => _server.Counters;

    /// <summary>Bytes the relay holds for all members now, against <see cref="RelayOptions.MaxHeldBytes"/>.</summary>
    public long HeldBytes => _server.HeldNow;

    /// <summary>Starts a relay; throws <see cref="ArgumentException"/> for an address that is not IPv4 loopback.</summary>
    public static async Task<RelayHost> StartAsync(RelayOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Address.AddressFamily != AddressFamily.InterNetwork || !IPAddress.IsLoopback(options.Address))
            throw new ArgumentException($"the relay binds to 127.0.0.0/8 only, not {options.Address}", nameof(options));
        if (options.Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), "the port must be 0..65535");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });

        // Kestrel's own address sources (ASPNETCORE_URLS and the like) never widen the bind.
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(options.Address, options.Port);
            k.AddServerHeader = false;
        });
        if (!options.HandleConsoleSignals)
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A start that fails (a taken port, say) is told once, in one line, by whoever started the relay; the
        // host's own report of it is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        options.ConfigureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        var server = new RelayServer(options, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarnello.Relay"));
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = options.KeepAliveInterval, KeepAliveTimeout = options.KeepAliveTimeout });
        app.Run(server.HandleAsync);
        app.Lifetime.ApplicationStopping.Register(server.CloseAll);

        try
        {
            await app.StartAsync(ct);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            await app.DisposeAsync();
            var endpoint = $"{options.Address}:{options.Port}";
            throw new IOException(
                e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException || (e as SocketException ?? e.InnerException?.InnerException as SocketException)?.SocketErrorCode == SocketError.AddressAlreadyInUse
                    ? $"the relay cannot start: {endpoint} is already in use by another program (a relay or the game may already run there)"
                    : $"the relay cannot listen on {endpoint}: {e.Message}", e);
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var port = new Uri(address).Port;
        app.Logger.LogInformation("relay listening on ws://{Address}:{Port}{Path}", options.Address, port, JoinPath.Prefix);
        return new RelayHost(app, server, new IPEndPoint(options.Address, port), SweepInterval(options));
    }

    /// <summary>Completes when the host is asked to stop (Ctrl+C or SIGTERM for the standalone relay).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _sweepStop.Cancel();
        _server.CloseAll();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await _app.StopAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
        }

        await _app.DisposeAsync();
        try
        {
            await _sweep;
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// The standalone relay: binds to http://127.0.0.1:47181 unless --urls names another loopback address,
    /// and refuses any other bind.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var config = new ConfigurationBuilder()
            .AddEnvironmentVariables("ASPNETCORE_")
            .AddCommandLine(args)
            .Build();
        string urls = config["urls"] ?? $"http://127.0.0.1:{DefaultPort}";
        if (!TryParseBind(urls, out var endpoint, out var problem))
        {
            Console.Error.WriteLine($"Tarnello.Relay: {problem}");
            return 2;
        }

        RelayHost host;
        try
        {
            host = await StartAsync(new RelayOptions
            {
                Address = endpoint.Address,
                Port = endpoint.Port,
                HandleConsoleSignals = true,
            });
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Tarnello.Relay: {e.Message}");
            return 2;
        }

        await using var running = host;
        Console.WriteLine($"Tarnello relay: {host.JoinBase}");
        await host.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>One http:// address on IPv4 loopback ("localhost" means 127.0.0.1).</summary>
    internal static bool TryParseBind(string urls, out IPEndPoint endpoint, out string problem)
    {
        endpoint = new IPEndPoint(IPAddress.Loopback, DefaultPort);
        var list = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (list.Length != 1)
        {
            problem = "give exactly one address to --urls";
            return false;
        }

        if (!Uri.TryCreate(list[0], UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || uri.AbsolutePath != "/")
        {
            problem = $"'{list[0]}' is not an address like http://127.0.0.1:{DefaultPort}";
            return false;
        }

        IPAddress? address = uri.Host == "localhost" ? IPAddress.Loopback : IPAddress.TryParse(uri.Host, out var a) ? a : null;

        // An IPv4 address written in IPv6 form means the IPv4 address; an IPv6 socket could not bind it.
        if (address is { IsIPv4MappedToIPv6: true })
            address = address.MapToIPv4();
        if (address is null || address.AddressFamily != AddressFamily.InterNetwork || !IPAddress.IsLoopback(address))
        {
            problem = $"refusing to bind '{uri.Host}': the relay listens on 127.0.0.0/8 only";
            return false;
        }

        endpoint = new IPEndPoint(address, uri.Port);
        problem = "";
        return true;
    }

    private readonly TimeSpan _sweepInterval;

    private static TimeSpan SweepInterval(RelayOptions options) =>
        TimeSpan.FromMilliseconds(Math.Clamp(options.IdleTimeout.TotalMilliseconds / 4, 20, 1000));

    private async Task SweepAsync()
    {
        using var timer = new PeriodicTimer(_sweepInterval);
        while (await timer.WaitForNextTickAsync(_sweepStop.Token))
            _server.SweepIdle();
    }

    // In a host process the relay must leave Ctrl+C and SIGTERM to the process itself.
    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
