using Tarnello.Engine;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// Opens a market page for the player. Only an absolute http(s) address is opened, in the system's browser with
/// the address as its one argument; when there is no browser the address is shown in a toast instead, so the
/// player can still reach it, and <paramref name="failureLine"/> goes to the log.
/// </summary>
public static class MarketPage
{
    public const string Refused = "این نشانی باز نمی‌شود";

    /// <summary>True when a browser took the address.</summary>
    public static bool Open(string? address, string failureLine)
    {
        if (!SystemAddressOpener.IsWebAddress(address, out var uri))
        {
            Log.Warning(failureLine + " (not an http(s) address)");
            ToastCanvas.Instance?.ShowToast(Refused, 2.5f, true);
            return false;
        }
        if (ShellPlatform.Current.Opener.Open(uri!.AbsoluteUri))
            return true;
        Log.Warning(failureLine);
        ToastCanvas.Instance?.ShowToast(uri.AbsoluteUri, 4f, false);
        return false;
    }
}
