using System.Net;
using System.Net.Sockets;

namespace Tarnello.Desktop.Tests;

internal static class Ports
{
    /// <summary>
    /// Loopback ports nobody listens on right now, all different: every listener stays open until the last
    /// port is taken, or the system could hand the same one out twice.
    /// </summary>
    public static int[] Free(int count)
    {
        var listeners = new List<TcpListener>();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = new TcpListener(IPAddress.Loopback, 0);
                listener.Start();
                listeners.Add(listener);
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
}
