using System.Diagnostics;
using Tarnello.Engine;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// How this machine shows a payment page, one choice per game instance: the desktop's browser where one is
/// registered for web addresses, otherwise (a machine without one, a test) the game's own gateway window.
/// </summary>
public sealed class StorePlatform
{
    public static StorePlatform Current => Engine.Current.GetService(_ => new StorePlatform());

    /// <summary>The browser, or null to show the page in the game's own window.</summary>
    public IAddressOpener? Browser { get; set; } = HasRegisteredBrowser() ? new SystemAddressOpener() : null;

    /// <summary>Whether the desktop names a program for https addresses (asked of xdg-mime, with an argument list).</summary>
    public static bool HasRegisteredBrowser()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        try
        {
            var start = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "query", "default", "x-scheme-handler/https" })
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start);
            if (process is null)
                return false;
            var answer = process.StandardOutput.ReadToEnd();
            process.WaitForExit(2000);
            return answer.Trim().EndsWith(".desktop", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
