using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The start-up's addresses and timings. An empty address means the local backend's own stand-in of that
/// service, under the transport's base address, so a desktop build talks to nothing but this machine.
/// </summary>
public sealed class ShellSettings : SingletonScriptableObject<ShellSettings, ICreationMethodLocated>
{
    public const string PackageName = "com.lumvesta.Dusmar";

    /// <summary>The push service's application identifier (a GUID, 8-4-4-4-12 hexadecimal digits); empty: no push service.</summary>
    public string PushApplicationId = "";

    /// <summary>Cafe Bazaar's "last published release" address.</summary>
    public string BazzarApil = "";

    /// <summary>Myket's release address of the game.</summary>
    public string BrevikApi = "";

    /// <summary>The game's page in Cafe Bazaar.</summary>
    public string BazzarGameUrl = "";

    /// <summary>The game's page in Myket.</summary>
    public string BrevikGameUrl = "";

    /// <summary>The address the connectivity watcher pings.</summary>
    public string PingAddress = "";

    public int PingThreshold = 200;
    public int RetryAttempts = 3;
    public float RetryInterval = 5f;
    public float CheckInterval = 15f;

    /// <summary>Seconds between two hint texts on the splash screen.</summary>
    public int HintSeconds = 4;

    /// <summary>
    /// Whether the splash keeps its fixed pauses: the hint bubbles and the two seconds after the full bar. Only a
    /// measurement turns them off, with the environment variable <see cref="PausesVariable"/> set to "0".
    /// </summary>
    public bool FixedPauses = true;

    public const string PausesVariable = "TARNELLO_FIXED_PAUSES";

    public bool KeepsFixedPauses => FixedPauses && Environment.GetEnvironmentVariable(PausesVariable) != "0";

    /// <summary>The settings of this game instance, or the defaults when the packed file is missing.</summary>
    public static ShellSettings Current => Instance ?? new ShellSettings();

    public string BazaarVersionAddress => Or(BazzarApil, "v1/apps/releases/last-published");
    public string MyketVersionAddress => Or(BrevikApi, $"v1/content/appstores/myket/{PackageName}/");
    public string BazaarPageAddress => Or(BazzarGameUrl, $"market/bazaar/app/{PackageName}");
    public string MyketPageAddress => Or(BrevikGameUrl, $"market/myket/app/{PackageName}");
    public string PingTarget => Or(PingAddress, "ping");

    private static string Or(string value, string onBackend) =>
        string.IsNullOrWhiteSpace(value) ? ApiControllerScriptable.Current.apiData.url.TrimEnd('/') + "/" + onBackend : value;
}
