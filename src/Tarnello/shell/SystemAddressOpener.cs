using System.Diagnostics;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Opens a page in the desktop's browser through "xdg-open", with the address as its one argument (no shell), and
/// only an absolute http or https address: a market address from settings must never become a command or a file.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    public bool Open(string address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Log.Warning("Not opened: the market address is not an http(s) address.");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri!.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("The market page could not be opened: " + e.Message);
            return false;
        }
    }

    public static bool IsWebAddress(string? address, out Uri? uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
