namespace Tarnello.Engine;

public sealed partial class Engine
{
    /// <summary>
    /// Raised on the main thread, with this engine current, for each link handed to <see cref="OpenDeepLink"/>:
    /// an address that brings the player back into the game from outside it (a payment page's return).
    /// </summary>
    public event Action<string>? DeepLinkActivated;

    /// <summary>The last link delivered, or null; a screen that wakes after the link came can still read it.</summary>
    public string? AbsoluteDeepLink { get; private set; }

    /// <summary>
    /// Hands a link to the game from any thread. It is delivered in the next frame's continuation phase, never
    /// inside the caller's call, so a listener thread never runs game code; an empty link and a link after the
    /// shutdown are dropped. A handler's exception is logged and the other handlers still run.
    /// </summary>
    public void OpenDeepLink(string url)
    {
        if (string.IsNullOrEmpty(url) || shutDown)
            return;
        Post(static state =>
        {
            var (engine, link) = ((Engine, string))state!;
            engine.DeliverDeepLink(link);
        }, (this, url));
    }

    private void DeliverDeepLink(string url)
    {
        if (shutDown)
            return;
        AbsoluteDeepLink = url;
        if (DeepLinkActivated is not { } handlers)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<string>)handler)(url); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
