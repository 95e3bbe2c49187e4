using Tarnello.Engine;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// Opens a market page for the player. Only an absolute http(s) address is opened, in the system's browser with
/// the address as its one argument; when there is no browser the address goes to the clipboard and a short toast
/// tells the player to paste it into a browser, and the failure line goes to the log with its reason.
/// </summary>
public static class MarketPage
{
    public const string Refused = "این نشانی باز نمی‌شود";
    public const string NoBrowser = "مرورگری باز نشد؛ نشانی صفحه کپی شد، آن را در مرورگر باز کن";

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
        // A raw address is no message: it runs past the toast's edge and tells the player nothing to do.
        Log.Warning(failureLine + " (no browser opened the market page; its address was copied)");
        Clipboard.Text = uri.AbsoluteUri;
        ToastCanvas.Instance?.ShowToast(NoBrowser, 4f, false);
        return false;
    }
}
