namespace Vantorel.Tarnello.Shell;

/// <summary>Measures one round trip to an address.</summary>
public interface IPinger
{
    /// <summary>The round trip in milliseconds, or a negative number when it failed.</summary>
    Task<int> Ping(string address, CancellationToken cancellationToken);
}
