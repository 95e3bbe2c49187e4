namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The advertising network as the game sees it. Every callback comes on the main thread, in a later frame than
/// the call that caused it, never inside the call.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's name, as it reports itself when initialised.</summary>
    string Name { get; }

    /// <summary>Initialises the network with the game's application key: success gives the network's name, failure the error's text.</summary>
    void Initialize(string applicationKey, Action<string> onSuccess, Action<string> onFailure);

    /// <summary>Asks for an ad of <paramref name="kind"/> for <paramref name="zoneId"/>: a loaded ad's response, or an error message.</summary>
    void RequestAd(string zoneId, AdKind kind, Action<AdResponse> onResponse, Action<string> onError);

    /// <summary>Shows the loaded ad with that response identifier; an unknown or empty one gives the error callback.</summary>
    void ShowAd(string responseId, AdKind kind, AdShowCallbacks callbacks);
}
