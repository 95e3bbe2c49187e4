namespace Vantorel.Tarnello.Shell;

/// <summary>Opens a web page for the player, outside the game.</summary>
public interface IAddressOpener
{
    /// <summary>Opens <paramref name="address"/>; false, with a log line, when it is not an http(s) address or cannot be opened.</summary>
    bool Open(string address);
}
