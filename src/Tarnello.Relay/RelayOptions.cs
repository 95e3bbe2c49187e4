using System.Net;
using Microsoft.Extensions.Logging;

namespace Tarnello.Relay;

/// <summary>Where the relay listens and the limits it keeps. The defaults are the ones the game runs with.</summary>
public sealed class RelayOptions
{
    /// <summary>The address to bind; only IPv4 loopback addresses are accepted.</summary>
    public IPAddress Address { get; set; } = IPAddress.Loopback;

    /// <summary>The port to bind; 0 takes a free one (tests, in-process hosting).</summary>
    public int Port { get; set; }

    /// <summary>
    /// Passes a frame only when its envelope's player identifier is the sender's own (3, the referee's, only
    /// from the room's first member) and it does not pose as one of the relay's own events.
    /// </summary>
    public bool SenderCheck { get; set; } = true;

    /// <summary>Largest frame accepted; a larger one closes its sender with 1009.</summary>
    public int MaxFrameBytes { get; set; } = 1024 * 1024;

    /// <summary>Frames a connection may send per second on average; a phone sends a handful per hand.</summary>
    public double FramesPerSecond { get; set; } = 20;

    /// <summary>Frames a connection may send back to back before the average applies; past it the sender is closed with 1008.</summary>
    public int FrameBurst { get; set; } = 50;

    /// <summary>Frames waiting for one slow receiver before it is disconnected.</summary>
    public int SendQueueFrames { get; set; } = 256;

    /// <summary>Bytes waiting for one slow receiver before it is disconnected.</summary>
    public long SendQueueBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>How often the relay pings each connection.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a ping may stay unanswered before the connection is dropped.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>A connection that sends no frame for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>
    /// How long the seat of a member whose connection was lost in a filled room stays kept (a socket that died, or
    /// one the keep-alive gave up on): a join that presents the seat's secret, to the same arena under the same
    /// profile, within it takes the seat back, with the frames sent to it meanwhile. Long enough for the phone's
    /// whole reconnection series (five attempts five seconds apart). Zero turns it off, and a lost connection is a
    /// leave at once.
    /// </summary>
    public TimeSpan ResumeGrace { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Connections open at once; a join past it is answered 503 before the upgrade.</summary>
    public int MaxConnections { get; set; } = 4096;

    /// <summary>
    /// Bytes the relay holds for all members together: frames waiting in send queues, frames kept for lost seats and
    /// frames still being read. Past it a member that is behind is disconnected, a kept seat is given up and a sender
    /// of a frame that does not fit is closed with 1008, so slow readers cannot grow the process without end (the
    /// game hosts the relay in its own process).
    /// </summary>
    public long MaxHeldBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>The longest search for a second member a join may ask for, in seconds.</summary>
    public int MaxSearchSeconds { get; set; } = 120;

    /// <summary>Adds or replaces log providers; the default writes to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Stops on Ctrl+C and SIGTERM; only the standalone relay wants this, never a host process.</summary>
    public bool HandleConsoleSignals { get; set; }
}
