using Microsoft.Extensions.Logging;

namespace Tarnello.Backend;

/// <summary>How a backend is started: where its data lives and where it listens.</summary>
public sealed class BackendOptions
{
    /// <summary>Folder of the SQLite file; created when missing.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Loopback port; 0 picks any free port (tests).</summary>
    public int Port { get; set; }

    /// <summary>Write the request log and the one-time codes to the console.</summary>
    public bool ConsoleLog { get; set; }

    /// <summary>
    /// Listening addresses in ASP.NET Core's "--urls" form ("http://127.0.0.1:47180;http://[::1]:47180").
    /// When set it wins over <see cref="Port"/>. Every address must be loopback.
    /// </summary>
    public string? Urls { get; set; }

    /// <summary>An extra log sink, so a host process or a test can read what the server logs.</summary>
    public ILoggerProvider? LoggerProvider { get; set; }

    /// <summary>The clock of code lifetimes and the daily free package; a test moves it by hand.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Answers the developer endpoints under "/dev/" (the waiting one-time code, the request record, armed faults):
    /// for tests and a backend started by hand with "--dev", never for the game's own hosting, where they would
    /// hand any program on the machine a player's login code.
    /// </summary>
    public bool DevEndpoints { get; set; }

    /// <summary>
    /// Told of every one-time code as it is issued, with the number it is for, so a host process can stand in
    /// for the text message (the game shows it at the top of its window).
    /// </summary>
    public Action<string, string>? CodeIssued { get; set; }

    /// <summary>Codes waiting at once over every number before the oldest gives way; a test makes it small.</summary>
    internal int WaitingCodes { get; set; } = Http.LoginStore.MaxWaiting;

    /// <summary>The reply of a card purchase. The older store screen expects "NoError".</summary>
    public string CardPurchaseReply { get; set; } = "success";

    /// <summary>The default standalone address, which the game's API settings point at.</summary>
    public const string DefaultUrl = "http://127.0.0.1:47180";

    /// <summary>$XDG_DATA_HOME/tarnello/backend, or ~/.local/share/tarnello/backend.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tarnello", "backend");
    }
}
