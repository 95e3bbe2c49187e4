using System.Globalization;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The advertising network of the desktop build, inside the game: it checks the application key and the zones
/// as a real network would (a malformed one gets the error callback), answers requests after a short delay with
/// a response identifier, and shows a loaded ad as <see cref="AdOverlay"/>. One per game instance; every answer
/// comes in a later frame on the main thread, on the wall clock, so headless tests step through it.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string NetworkName = "TarnelloLocalAds";

    private enum InitState { None, Pending, Ready, Failed }

    private readonly Dictionary<string, AdResponse> loaded = new(StringComparer.Ordinal);
    private InitState state;
    private Task initializing = Task.CompletedTask;
    private int served;

    /// <summary>The network of the current game instance.</summary>
    public static LocalAdNetwork Current => Engine.Current.GetService(_ => new LocalAdNetwork());

    public string Name => NetworkName;

    /// <summary>The ad on the screen, or null.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>Raised when an ad goes up on the screen.</summary>
    public event Action<AdOverlay>? Shown;

    /// <summary>Response identifiers handed out and not yet shown.</summary>
    public IReadOnlyCollection<string> Loaded => loaded.Keys;

    private static AdSettings Settings => AdSettings.Instance ?? new AdSettings();

    public void Initialize(string applicationKey, Action<string> onSuccess, Action<string> onFailure)
    {
        state = InitState.Pending;
        initializing = Answer(async () =>
        {
            await EngineTask.Delay(Settings.InitMilliseconds);
            if (IsApplicationKey(applicationKey))
            {
                state = InitState.Ready;
                onSuccess(Name);
            }
            else
            {
                state = InitState.Failed;
                onFailure("the application key is not 70 lower-case Latin letters");
            }
        });
    }

    /// <remarks>A request made while the initialisation is still on its way waits for its answer, and fails with it.</remarks>
    public void RequestAd(string zoneId, AdKind kind, Action<AdResponse> onResponse, Action<string> onError)
    {
        Answer(async () =>
        {
            await EngineTask.Yield();
            await initializing;
            if (state != InitState.Ready)
            {
                onError("the network is not initialised");
                return;
            }
            if (!IsZone(zoneId))
            {
                onError("the zone identifier is not 24 hexadecimal digits");
                return;
            }
            await EngineTask.Delay(Settings.ResponseMilliseconds);
            if (!Settings.Fill)
            {
                onError("no ad to fill the zone " + zoneId);
                return;
            }
            var id = (kind == AdKind.Rewarded ? "rew-" : "int-") + (++served).ToString(CultureInfo.InvariantCulture);
            var response = new AdResponse(id, zoneId, kind);
            loaded[id] = response;
            onResponse(response);
        });
    }

    /// <remarks>A show asked for while the initialisation is on its way waits for it. An ad is shown once: its identifier is used up by the show, whatever the player does then.</remarks>
    public void ShowAd(string responseId, AdKind kind, AdShowCallbacks callbacks)
    {
        Answer(async () =>
        {
            await EngineTask.Yield();
            await initializing;
            if (state != InitState.Ready)
            {
                callbacks.OnError?.Invoke("the network is not initialised");
                return;
            }
            if (Showing.IsAlive())
            {
                callbacks.OnError?.Invoke("another ad is on the screen");
                return;
            }
            if (!loaded.TryGetValue(responseId ?? "", out var ad) || ad.Kind != kind)
            {
                callbacks.OnError?.Invoke($"no {(kind == AdKind.Rewarded ? "rewarded" : "interstitial")} ad is loaded under the identifier \"{responseId}\"");
                return;
            }
            loaded.Remove(ad.ResponseId);
            var overlay = AdOverlay.Show(ad, Settings.RewardedSeconds, callbacks);
            overlay.Gone += () =>
            {
                if (Showing == overlay)
                    Showing = null;
            };
            Showing = overlay;
            Shown?.Invoke(overlay);
        });
    }

    public static bool IsApplicationKey(string? key) => key is { Length: 70 } && key.All(c => c is >= 'a' and <= 'z');

    public static bool IsZone(string? zone) => zone is { Length: 24 } && zone.All(char.IsAsciiHexDigit);

    private static Task Answer(Func<Task> work)
    {
        var task = work();
        task.Forget();
        return task;
    }
}
