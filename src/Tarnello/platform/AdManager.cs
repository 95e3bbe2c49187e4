using Tarnello.Engine;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The game's side of the advertising network: initialises it with the application key, asks for rewarded and
/// interstitial ads for the two zones, keeps the response identifier of the last loaded ad of each kind and shows
/// it. It grants nothing: whoever wants a reward for a video grants it from its own callbacks. A scene object,
/// published as <see cref="instance"/> when it wakes (the last to wake wins).
/// </summary>
public sealed class AdManager : Behaviour
{
    /// <summary>Written before the fixed text of every initialisation failure.</summary>
    public const string InitErrorPrefix = "Ad network initialisation error: ";

    private static readonly Core.PerEngine<AdManager> current = new();

    public static AdManager? instance => current.Value;

    /// <summary>The rewarded-video zone.</summary>
    public string ZoneIdRew = "";

    /// <summary>The interstitial zone.</summary>
    public string ZoneIdNormal = "";

    /// <summary>Response identifier of the loaded rewarded ad; empty when none is loaded.</summary>
    public string AdIdReward = "";

    /// <summary>Response identifier of the loaded interstitial ad; empty when none is loaded.</summary>
    public string AdIdNormal = "";

    private string applicationKey = "";

    /// <summary>The network the manager talks to; the game's own local one unless set before use.</summary>
    public IAdNetwork Network { get; set; } = null!;

    protected override void Awake()
    {
        current.Value = this;
        Network ??= LocalAdNetwork.Current;
        var settings = AdSettings.Instance;
        if (settings is null)
            return;
        applicationKey = settings.ApplicationKey;
        ZoneIdRew = settings.ZoneIdRew;
        ZoneIdNormal = settings.ZoneIdNormal;
    }

    /// <summary>Initialises the network; with <paramref name="PreRev"/> also asks for a rewarded ad at once, without waiting for the initialisation.</summary>
    public void Init(bool PreRev)
    {
        Network.Initialize(applicationKey,
            name => Log.Info(name + " Initialized Successfully"),
            error => Log.Error(InitErrorPrefix + error));
        if (PreRev)
            AdRequestVideoRewarded();
    }

    public void AdRequestVideoRewarded() => Request(ZoneIdRew, AdKind.Rewarded, id => AdIdReward = id);

    public void AdRequestVideo() => Request(ZoneIdNormal, AdKind.Interstitial, id => AdIdNormal = id);

    /// <summary>Shows the loaded rewarded ad; the identifier goes to the network as it is, empty too.</summary>
    public void AdShowVideoRewarded() => Network.ShowAd(AdIdReward, AdKind.Rewarded, Shown(rewarded: true, () => AdIdReward = ""));

    public void AdShowVideo() => Network.ShowAd(AdIdNormal, AdKind.Interstitial, Shown(rewarded: false, () => AdIdNormal = ""));

    private void Request(string zone, AdKind kind, Action<string> keep) =>
        Network.RequestAd(zone, kind, response =>
        {
            Log.Info("on response " + response.ResponseId);
            keep(response.ResponseId);
        }, message => Log.Error("Error " + message));

    /// <summary>The show's callbacks: each logs its line; a reward, a close and an error use the ad up.</summary>
    private static AdShowCallbacks Shown(bool rewarded, Action usedUp) => new()
    {
        OnOpened = zone => Log.Info("onOpenAd " + zone),
        OnRewarded = rewarded
            ? zone =>
            {
                Log.Info("onReward " + zone);
                usedUp();
            }
            : null,
        OnClosed = zone =>
        {
            Log.Info("onCloseAd " + zone);
            usedUp();
        },
        OnError = message =>
        {
            Log.Error("onError " + message);
            usedUp();
        },
    };
}
