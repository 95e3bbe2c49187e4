using System.Net.NetworkInformation;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// What the start-up needs of the machine, one set per game instance: the network's reachability, the pinger,
/// the page opener and the installed build number. The desktop's own by default; tests put theirs in.
/// </summary>
public sealed class ShellPlatform
{
    public static ShellPlatform Current => Engine.Current.GetService(_ => new ShellPlatform());

    /// <summary>Whether the machine has a network at all.</summary>
    public Func<bool> IsReachable { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    public IPinger Pinger { get; set; } = new HttpPinger();

    public IAddressOpener Opener { get; set; } = new SystemAddressOpener();

    /// <summary>The installed game's version code: its build number.</summary>
    public int InstalledVersionCode { get; set; } = AppVersion.Code;
}
