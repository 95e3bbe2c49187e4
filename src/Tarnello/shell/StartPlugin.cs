using System.Text.RegularExpressions;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The start-up object of the whole run: the notification permission, the push service and the messaging
/// service. A desktop has none of them, so each is a stand-in that answers at once and writes the lines a phone
/// would: the permission is granted, the messaging service is available, the push service is started only when
/// its application identifier is set. A later copy (the first scene loaded again) repeats the calls once and goes.
/// </summary>
public sealed partial class StartPlugin : Behaviour
{
    public const string Permission = "android.permission.POST_NOTIFICATIONS";

    private static readonly PerEngine<StartPlugin> current = new();

    public static StartPlugin? instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>Whether the messaging service reported its dependencies available.</summary>
    public bool messagingReady;

    public bool SplashLoad { get; set; } = true;

    protected override void Awake()
    {
        if (instance is null)
        {
            current.Value = this;
            SceneObject.KeepAcrossLoads(Transform.Root.SceneObject);
        }
        else
            SceneObject.Destroy(SceneObject);

        // The desktop grants what a phone would ask the player for.
        Log.Info(Permission + " PermissionCallbacks_PermissionGranted");
        StartPush();
        CheckMessaging().Forget();
    }

    private static void StartPush()
    {
        var id = ShellSettings.Current.PushApplicationId;
        if (string.IsNullOrEmpty(id))
        {
            Log.Info("Push service not started: no application identifier is set.");
            return;
        }
        if (!Guid().IsMatch(id))
        {
            Log.Warning("Push service not started: the application identifier is not in GUID form.");
            return;
        }
        Log.Info("Push service initialised; log level verbose, alerts fatal only.");
    }

    private async Task CheckMessaging()
    {
        // The messaging service answers its dependency check on the main thread, a frame later.
        await EngineTask.Yield();
        messagingReady = true;
        Log.Info("Messaging is ready for use.");
        if (!string.IsNullOrEmpty(ShellSettings.Current.PushApplicationId))
        {
            var device = DeviceIdentity.Current;
            Log.Info("Push login under the device identifier.");
            Log.Info("Push external user id: " + device);
        }
    }

    /// <summary>An analytics hook of the start-up object; nothing calls it.</summary>
    public void SendAnalyticsEvent(string name, string parameterName, int value) { }

    /// <summary>A notification sender; nothing calls it.</summary>
    public void SendNotification(string userId, string message) { }

    [GeneratedRegex("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$")]
    private static partial Regex Guid();
}
