using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// The build's switches: the market it serves, the developer bypasses (all off in a normal build), the scene
/// names and the card-picture version. Read from the packed resources once and never changed at run time.
/// </summary>
public class DataAndSettings : SingletonScriptableObject<DataAndSettings, ICreationMethodLocated>
{
    public Market market = Market.Bazaar;

    /// <summary>The splash screen shows the on-screen debug object.</summary>
    public bool ShowDebug;

    /// <summary>The tutorial is pending whatever the stored keys say.</summary>
    public bool ForceTutorial;

    /// <summary>The tutorial is never pending (checked after <see cref="ForceTutorial"/>).</summary>
    public bool ForceNoTutorial;

    /// <summary>The device identifier gets a random number instead of the suffix.</summary>
    public bool RandomDeviceID;

    public string MainGameSceneName = "";
    public string TutorialGameSceneName = "";
    public string MainMenuSceneName = "";
    public string SlashSceneName = "";
    public string MatchMakingSceneName = "";
    public string MultiPlayerSceneName = "";

    /// <summary>A physical card counts as bought at once, on the phone only.</summary>
    public bool TestCardPurchase;

    /// <summary>An avatar counts as bought at once, on the phone only.</summary>
    public bool TestAvatarPurchase;

    /// <summary>A coin package counts as bought at once, on the phone only.</summary>
    public bool TestCoinPackagePurchase;

    /// <summary>Entering an arena skips the card count, the picture preloading and the entry fee.</summary>
    public bool TestSinglePhasePreperationPhase;

    /// <summary>The matchmaking always takes the bot.</summary>
    public bool bot;

    /// <summary>An editor time-scale setting; nothing reads it.</summary>
    public float EditorTimeScale = 1f;

    /// <summary>Entering an arena goes on with too few coins; the fee is still asked of the backend.</summary>
    public bool ImPoor;

    /// <summary>Version of the card pictures; raising it above the stored one refreshes the cached card pictures.</summary>
    public int UpdatedVersion;

    public Market GetMarket => market;
}
