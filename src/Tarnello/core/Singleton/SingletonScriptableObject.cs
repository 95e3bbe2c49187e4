using Newtonsoft.Json;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// A settings asset of which the game has one: found (or made) on first use, set up exactly once per game instance.
/// </summary>
/// <typeparam name="T">The asset class itself.</typeparam>
/// <typeparam name="CT"><see cref="ICreationMethodLocated"/> or <see cref="ICreationMethodRealtime"/>.</typeparam>
public abstract class SingletonScriptableObject<T, CT> : ScriptableObjectBehavior
    where T : SingletonScriptableObject<T, CT>, new()
    where CT : ICreationMethod
{
    private static readonly PerEngine<T> inst = new();

    // Stored in the file as well; it is cleared when the asset is found, so a stored value never skips the set-up.
    [JsonProperty]
    private bool isSetuped;

    /// <summary>
    /// The single asset, found and set up on first use. A located asset that is missing from the packed resources
    /// is a build fault: it is logged as an error on every access and the access yields null. Read it at each use.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var current = inst.Value;
            if (current is not null)
                return current;
            if (typeof(CT) == typeof(ICreationMethodRealtime))
            {
                current = new T();
            }
            else
            {
                var found = PackedResources.LoadAll<T>("");
                if (found.Count == 0)
                {
                    Log.ErrorFormat("No {0} Manager Found in Resources/Manager", typeof(T).FullName);
                    return null;
                }
                current = found[0];
                current.isSetuped = false;
            }
            inst.Value = current;
            current.Setup();
            return current;
        }
    }

    /// <summary>The single asset if something has asked for it already; never finds or sets one up.</summary>
    public static T? Existing => inst.Value;

    [JsonIgnore]
    public bool IsSetuped => isSetuped;

    /// <summary>Runs the asset's one-time set-up unless it has run.</summary>
    public void Setup()
    {
        if (isSetuped)
            return;
        // Published before the hook, so that the hook may read Instance without finding the asset again.
        inst.Value = (T)this;
        OnSetup();
        isSetuped = true;
    }

    /// <summary>Runs the set-up again.</summary>
    public override void Initialize()
    {
        isSetuped = false;
        Setup();
    }

    protected virtual void OnSetup() { }
}
