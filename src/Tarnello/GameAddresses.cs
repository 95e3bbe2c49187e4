using System.Net;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello;

/// <summary>
/// Where the game finds the backend and the relay. <see cref="Default"/> is the one place the loopback defaults are
/// written; <see cref="FromEnvironment"/> lets tests and developers point a run elsewhere.
/// </summary>
public sealed record GameAddresses(Uri Backend, Uri RelayJoin)
{
    public const string BackendVariable = "TARNELLO_BACKEND_URL";
    public const string RelayVariable = "TARNELLO_RELAY_URL";

    /// <summary>The local backend and relay the desktop game serves from its own process when nothing answers there.</summary>
    public static GameAddresses Default { get; } = new(
        new Uri("http://127.0.0.1:47180/"),
        new Uri("ws://127.0.0.1:47181/ws/tarnello/join"));

    /// <summary>
    /// <see cref="Default"/>, with each address replaced by its variable (<see cref="BackendVariable"/>,
    /// <see cref="RelayVariable"/>) when that holds a usable absolute address; an unusable one is logged and ignored.
    /// </summary>
    public static GameAddresses FromEnvironment() => new(
        Read(BackendVariable, Default.Backend, "http", "https"),
        Read(RelayVariable, Default.RelayJoin, "ws", "wss"));

    /// <summary>True for an address on this machine: localhost, 127.0.0.0/8 or ::1.</summary>
    public static bool IsLoopback(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The address in <paramref name="variable"/> when it is a usable absolute one of the given schemes, else <paramref name="fallback"/>.</summary>
    internal static Uri Read(string variable, Uri fallback, params string[] schemes)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && schemes.Contains(uri.Scheme) && uri.Port > 0)
            // The backend's paths are relative to its root, which must end in a slash to keep them under it.
            return uri.AbsolutePath.EndsWith('/') || schemes[0] == "ws" ? uri : new Uri(uri.AbsoluteUri + "/");
        EngineLog.Warning($"{variable} is not an absolute {string.Join("/", schemes)} address; using {fallback}");
        return fallback;
    }
}
