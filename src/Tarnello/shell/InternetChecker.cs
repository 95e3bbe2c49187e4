using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The connection flags for the whole run: lost, a high ping, and the VPN flag the matchmaking reads. The first
/// watcher keeps itself across scene loads; a later one, brought by a reload of the splash, removes itself.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    private static readonly PerEngine<InternetChecker> current = new();

    public static InternetChecker? instance => current.Value.IsAlive() ? current.Value : null;

    public InternetCheck? internetCheck;
    public bool connectionLostShown;
    public bool highPingShown;
    public bool vpnDetected;

    protected override void Awake()
    {
        if (instance is { } first && first != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        current.Value = this;
        SceneObject.KeepAcrossLoads(Transform.Root.SceneObject);
    }

    protected override void Start()
    {
        if (instance != this)
            return;
        var settings = ShellSettings.Current;
        internetCheck = new InternetCheck(settings.PingTarget, settings.PingThreshold, settings.RetryAttempts, settings.RetryInterval, settings.CheckInterval);
        internetCheck.OnConnectionLost += () => connectionLostShown = true;
        internetCheck.OnConnectionRestored += () =>
        {
            connectionLostShown = false;
            highPingShown = false;
            vpnDetected = false;
        };
        internetCheck.OnHighPingDetected += () => highPingShown = true;
        internetCheck.OnCountryDetected += info =>
        {
            if (!vpnDetected && info.country != "Iran")
                vpnDetected = true;
        };
        internetCheck.StartCheckingAsync().Forget();
    }

    protected override void OnDestroy() => internetCheck?.StopChecking();
}
