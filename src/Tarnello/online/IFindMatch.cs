namespace Vantorel.Tarnello.Online;

/// <summary>The room finder as the matchmaking and the online match see it.</summary>
public interface IFindMatch
{
    /// <summary>The match client of this phone's join; null until the relay confirms it.</summary>
    IClient? Client { get; }

    /// <summary>The referee, on the phone that joined the room first; null on the other.</summary>
    Server? Server { get; }

    event Action<IClient>? OnClientConnect;

    /// <summary>Starts the search and returns at once.</summary>
    void StartFinding();

    event Action<OpponentNotFound>? OnOpponentNotFound;

    event Action<Filled>? OnFilled;

    event Action<Left>? OnLeft;

    /// <summary>Every close of the connection, on the thread that saw it.</summary>
    event Action? OnSocketClose;

    /// <summary>
    /// True from the loss of the connection in a running match until this phone is back in its seat or the match
    /// is lost; already set when <see cref="OnSocketClose"/> reports that loss.
    /// </summary>
    bool Reconnecting { get; }

    /// <summary>Back in the room after a lost connection, on the main thread: the match goes on.</summary>
    event Action? OnResumed;

    /// <summary>The running match's connection is gone for good, on the main thread: the relay had no seat to give back, or it was out of reach.</summary>
    event Action? OnMatchLost;

    /// <summary>Closes the connection by hand; no reconnection follows.</summary>
    void DisconnectClient();
}
