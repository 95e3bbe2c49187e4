using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The store's long-lived services, started once per run when the menu first stands and alive to the quit: the coin
/// purchase service with its return address, and the market billing glue with its event listener.
/// </summary>
public sealed class StoreServices : SingletonScriptableObject<StoreServices, ICreationMethodLocated>
{
    /// <summary>The port of the game's return address on 127.0.0.1; 0 takes any free port.</summary>
    public int ReturnPort;

    public static StoreServices Settings => Instance ?? new StoreServices();

    /// <summary>
    /// Starts what is not running yet, and asks about a bank payment left waiting (by an earlier run, or a return
    /// that came while the backend did not answer); called by the menu each time it is built, once the player's
    /// login is in place.
    /// </summary>
    public static void Ensure()
    {
        CoinPurchases.Start(Settings.ReturnPort).ResumePending().Forget();
        if (IAPManager.Instance is null)
        {
            var root = new SceneObject("IAP Manager");
            root.AddComponent<IAPManager>();
            root.AddComponent<BillingEventListener>();
        }
    }
}
