namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// Where the developer tools may connect: only to a backend and a relay on this machine, so a button press in a
/// tools scene can never register players, spend coins or open matches on a shared service.
/// </summary>
public static class DevServices
{
    public const string NotLocalNotice = "ابزارها فقط با سرویس‌های همین رایانه کار می‌کنند؛ به جایی وصل نشد.";

    /// <summary>True when both the game's backend and its relay are loopback addresses.</summary>
    public static bool AreLocal(GameOptions options) =>
        GameAddresses.IsLoopback(options.BackendAddress) && GameAddresses.IsLoopback(options.RelayAddress);
}
