using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The store's long-lived services, started once per run with the game's other long-lived objects: the coin
/// purchase service with its return address, and the market billing glue with its event listener.
/// </summary>
public sealed class StoreServices : SingletonScriptableObject<StoreServices, ICreationMethodLocated>
{
    /// <summary>The port of the game's return address on 127.0.0.1; 0 takes any free port.</summary>
    public int ReturnPort;

    public static StoreServices Settings => Instance ?? new StoreServices();

    /// <summary>Starts what is not running yet; safe to call from every scene that needs the store.</summary>
    public static void Ensure()
    {
        CoinPurchases.Start(Settings.ReturnPort);
        if (IAPManager.Instance is null)
        {
            var root = new SceneObject("IAP Manager");
            root.AddComponent<IAPManager>();
            root.AddComponent<BillingEventListener>();
        }
    }
}
