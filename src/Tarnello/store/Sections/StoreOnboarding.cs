using Tarnello.Engine;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// What the reveal hands on to the first-run road: the tutorial's start (the test-match button) and the menu
/// onboarding (closing the reward after the tutorial). The tutorial registers one in the engine's services; until
/// then the reveal closes and nothing starts.
/// </summary>
public interface IStoreOnboarding
{
    void StartTutorial();

    void RunMenuOnboarding();
}

/// <summary>Reaches the registered <see cref="IStoreOnboarding"/>, if any.</summary>
public static class StoreOnboarding
{
    public static IStoreOnboarding? Current => Engine.Current.GetService<IStoreOnboarding>();

    public static void Register(IStoreOnboarding onboarding) => Engine.Current.SetService(onboarding);
}
