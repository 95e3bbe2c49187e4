using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tarnello.Backend.Data;
using Tarnello.Backend.Endpoints;
using Tarnello.Backend.Http;
using Tarnello.Backend.Pictures;

namespace Tarnello.Backend;

/// <summary>A running backend. The desktop executable, the tests and the standalone program all start it here.</summary>
public sealed class BackendHost : IAsyncDisposable
{
    /// <summary>The date written into the starting catalogue, fixed so every machine has the same data.</summary>
    const string CatalogueDate = "2025-01-01T00:00:00";

    readonly WebApplication _app;
    readonly Database _db;
    int _disposed;

    /// <summary>The server's root, e.g. http://127.0.0.1:47180/. The client's API base address is this address.</summary>
    public Uri BaseAddress { get; }

    public string DataFolder { get; }

    internal BackendState State { get; }

    BackendHost(WebApplication app, Database db, BackendState state, Uri baseAddress, string dataFolder)
    {
        _app = app;
        _db = db;
        State = state;
        BaseAddress = baseAddress;
        DataFolder = dataFolder;
    }

    public static Task<BackendHost> StartAsync(BackendOptions options, CancellationToken ct = default) => StartAsync(options, standalone: false, ct);

    internal static async Task<BackendHost> StartAsync(BackendOptions options, bool standalone, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataFolder)) throw new ArgumentException("A data folder is needed.", nameof(options));
        var endpoints = ParseAddresses(options);
        var folder = Path.GetFullPath(options.DataFolder);

        var (db, catalogue) = OpenData(folder);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "Tarnello.Backend",
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A start that fails (a taken port, say) is told once, in one line, by whoever started the backend; the
        // host's own report of it is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        if (options.ConsoleLog)
            builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        if (options.LoggerProvider is not null) builder.Logging.AddProvider(options.LoggerProvider);
        // Hosted inside another process, the backend must not take over that process's Ctrl+C and shutdown.
        if (!standalone) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = RequestBody.MaxBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            foreach (var ep in endpoints) k.Listen(ep);
        });

        var app = builder.Build();
        var state = new BackendState
        {
            Db = db,
            Catalogue = catalogue,
            Options = options,
            Log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarnello.Backend"),
            Pictures = new PictureHost(catalogue),
            Logins = new LoginStore(options.WaitingCodes),
        };
        app.UseMiddleware<RequestPipeline>(state);
        // The client's base address may be the root or "/api/", each also under "older/"; all lead to the same endpoints.
        foreach (var prefix in OlderRoad.Bases)
        {
            var api = app.MapGroup(prefix);
            ProfileEndpoints.Map(api, state);
            GameEndpoints.Map(api, state);
            ShopEndpoints.Map(api, state);
        }
        HostEndpoints.Map(app, state);
        MarketEndpoints.Map(app, state);
        MarketBillingEndpoints.Map(app, state);

        try
        {
            await app.StartAsync(ct);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            await app.DisposeAsync();
            db.ClearPool();
            throw new IOException(BindProblem(endpoints, e), e);
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var bound = new Uri(address);
        var baseAddress = new Uri($"http://{bound.Host}:{bound.Port.ToString(CultureInfo.InvariantCulture)}/");
        state.Log.LogInformation("Tarnello backend listening on {Address}, data in {Folder}", baseAddress, folder);
        return new BackendHost(app, db, state, baseAddress, folder);
    }

    /// <summary>
    /// The data file, made or brought up to date, and the catalogue read from it. A folder that cannot be made or
    /// written, and a file that cannot be opened, read or written, are told as one <see cref="DataFolderException"/>
    /// naming the folder: the program stops with one line and the game names the folder to its player.
    /// </summary>
    static (Database, Catalogue) OpenData(string folder)
    {
        Database? db = null;
        try
        {
            db = new Database(folder);
            db.EnsureCreated(CatalogueDate);
            PaymentLedger.EnsureTables(db);
            Catalogue catalogue;
            using (var c = db.Open()) catalogue = Catalogue.Load(c);
            // A file that opens but cannot take a write (read-only, on a read-only disk) would fail every purchase
            // later; a write now finds out before anything is served.
            db.ProbeWrite();
            return (db, catalogue);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            db?.ClearPool();
            throw new DataFolderException(folder, e);
        }
    }

    /// <summary>Every listening address, each of which must be on this machine.</summary>
    internal static List<IPEndPoint> ParseAddresses(BackendOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.Urls))
        {
            if (options.Port is < 0 or > 65535) throw new ArgumentException("The port is out of range.", nameof(options));
            return [new IPEndPoint(IPAddress.Loopback, options.Port)];
        }
        var list = new List<IPEndPoint>();
        foreach (var part in options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(part, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttp || u.AbsolutePath != "/")
                throw new ArgumentException($"Not an http address: {part}", nameof(options));
            IPAddress ip;
            if (string.Equals(u.Host, "localhost", StringComparison.OrdinalIgnoreCase)) ip = IPAddress.Loopback;
            else if (!IPAddress.TryParse(u.Host.Trim('[', ']'), out ip!) || !IPAddress.IsLoopback(ip))
                throw new ArgumentException($"The backend listens on loopback addresses only, not {u.Host}.", nameof(options));
            // An IPv6 socket cannot bind an IPv4 address written in IPv6 form; the IPv4 loopback is what was meant.
            if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
            list.Add(new IPEndPoint(ip, u.Port));
        }
        if (list.Count == 0) throw new ArgumentException("No address given.", nameof(options));
        return list;
    }

    /// <summary>Which address could not be bound and why, found by trying each once more now that the server has let go of them.</summary>
    static string BindProblem(List<IPEndPoint> endpoints, Exception failure)
    {
        foreach (var ep in endpoints.Where(e => e.Port != 0))
        {
            using var probe = new Socket(ep.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                probe.Bind(ep);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                return $"The backend cannot start: {ep} is already in use by another program (a backend or the game may already run there).";
            }
            catch (SocketException e)
            {
                return $"The backend cannot listen on {ep}: {e.Message}";
            }
        }
        return $"The backend cannot start: {failure.Message}";
    }

    /// <summary>Ends when the standalone program is asked to stop (Ctrl+C or SIGTERM).</summary>
    internal Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try { await _app.StopAsync(TimeSpan.FromSeconds(5)); }
        finally
        {
            await _app.DisposeAsync();
            _db.CloseReaders();
            _db.ClearPool();
        }
    }

    sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

/// <summary>The backend's data folder, or the file in it, cannot be used; the message names the folder and says why.</summary>
public sealed class DataFolderException(string folder, Exception inner)
    : IOException($"The backend cannot use its data folder {folder}: {Reason(inner)}", inner)
{
    /// <summary>The folder, as a full path.</summary>
    public string Folder { get; } = folder;

    static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 8 } => "it is read-only",
        SqliteException { SqliteErrorCode: 14 } => "its database file cannot be opened",
        SqliteException { SqliteErrorCode: 26 or 11 } => "its database file is damaged or not a database",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        UnauthorizedAccessException => $"it cannot be written ({e.Message.TrimEnd('.')})",
        SqliteException s => s.Message.TrimEnd('.'),
        _ => e.Message.TrimEnd('.'),
    };
}
