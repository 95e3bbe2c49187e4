using System.Net;
using System.Net.Sockets;

namespace Tarnello.Desktop.Tests;

internal static class Ports
{
    // Below the system's ephemeral range (32768 and up on Linux), so no server or client that asks for
    // "any port" in a parallel test can be handed one of these between our pick and our bind.
    private const int Low = 20000, High = 32000;

    /// <summary>
    /// Loopback ports nobody listens on right now, all different: every listener stays open until the last
    /// port is taken.
    /// </summary>
    public static int[] Free(int count)
    {
        var listeners = new List<TcpListener>();
        try
        {
            while (listeners.Count < count)
            {
                var listener = new TcpListener(IPAddress.Loopback, Random.Shared.Next(Low, High));
                try
                {
                    listener.Start();
                    listeners.Add(listener);
                }
                catch (SocketException)
                {
                    // Taken; try another.
                }
            }
            return [.. listeners.Select(l => ((IPEndPoint)l.LocalEndpoint).Port)];
        }
        finally
        {
            foreach (var l in listeners)
                l.Stop();
        }
    }

    public static int Free() => Free(1)[0];

    /// <summary>
    /// Whether a desktop run found one of the free <paramref name="ports"/> it was given already answering: another
    /// run on the machine took it between the pick and the executable's start, and served the run in its place.
    /// </summary>
    public static bool TakenByAnother(string output, IEnumerable<int> ports) =>
        output.Split('\n').Any(l => l.Contains(LocalServices.AnswersAlready, StringComparison.Ordinal)
            && ports.Any(p => l.Contains($"127.0.0.1:{p}/", StringComparison.Ordinal)));
}
