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

    /// <summary>A physical card counts as bought at once, on the phone only; read through <see cref="CardPurchaseBypassed"/>.</summary>
    public bool TestCardPurchase;

    /// <summary>An avatar counts as bought at once, on the phone only; read through <see cref="AvatarPurchaseBypassed"/>.</summary>
    public bool TestAvatarPurchase;

    /// <summary>A coin package counts as bought at once, on the phone only; read through <see cref="CoinPurchaseBypassed"/>.</summary>
    public bool TestCoinPackagePurchase;

    /// <summary>
    /// True in a development build. The settings file lies beside the executable where any player can edit it, so
    /// the purchase bypasses, which hand out cards, avatars and coins without a payment, count only here.
    /// </summary>
    public static bool DevelopmentBuild { get; internal set; } =
#if DEBUG
        true;
#else
        false;
#endif

    private bool bypassRefusalLogged;

    /// <summary><see cref="TestCardPurchase"/>, honoured in a development build only.</summary>
    public bool CardPurchaseBypassed => Bypass(TestCardPurchase);

    /// <summary><see cref="TestAvatarPurchase"/>, honoured in a development build only.</summary>
    public bool AvatarPurchaseBypassed => Bypass(TestAvatarPurchase);

    /// <summary><see cref="TestCoinPackagePurchase"/>, honoured in a development build only.</summary>
    public bool CoinPurchaseBypassed => Bypass(TestCoinPackagePurchase);

    private bool Bypass(bool asked)
    {
        if (!asked || DevelopmentBuild)
            return asked;
        if (!bypassRefusalLogged)
        {
            bypassRefusalLogged = true;
            global::Tarnello.Engine.Log.Warning("A purchase bypass is set in the settings; a shipped build ignores it and takes the real purchase road.");
        }
        return false;
    }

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
