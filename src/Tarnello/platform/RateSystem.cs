using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The leave-and-rate panel: the back key (Escape on the desktop) opens it; from it the player closes it again,
/// rates the game on the build's market page, or leaves the game (the preferences saved first).
/// </summary>
public sealed class RateSystem : Behaviour
{
    public const string MyketMissing = "myket nasb nist!";
    public const string BazaarMissing = "bazaar  nasb nist!";

    private static readonly PerEngine<RateSystem> current = new();

    public static RateSystem? Instance => current.Value.IsAlive() ? current.Value : null;

    public SceneObject? LeaveRatePanel;
    public string GameUrlBrevik = "";
    public string GameUrlCafe = "";
    public Button? btnStar;
    public Button? btnRatePanelRate;
    public Button? btnRatePanelClose;
    public Button? btnRatePanelLeave;

    /// <summary>Opens the more-games panel when the scene has one.</summary>
    public Button? btnMoreGames;
    public MoreGamesManager? moreGames;

    public bool IsOpen => LeaveRatePanel.IsAlive() && LeaveRatePanel.ActiveSelf;

    protected override void Awake()
    {
        current.Value = this;
        if (RateSettings.Instance is { } settings)
        {
            if (GameUrlBrevik.Length == 0)
                GameUrlBrevik = settings.GameUrlBrevik;
            if (GameUrlCafe.Length == 0)
                GameUrlCafe = settings.GameUrlCafe;
        }
    }

    protected override void Start()
    {
        ButtonBinding.Rebind(btnRatePanelClose, ClosePanel);
        ButtonBinding.Rebind(btnRatePanelRate, () => OnRateButton());
        ButtonBinding.Rebind(btnStar, () => OnRateButton());
        ButtonBinding.Rebind(btnRatePanelLeave, OnLeave);
        ButtonBinding.Rebind(btnMoreGames, () => moreGames?.OpenPanel());
    }

    protected override void Update() => InputDown();

    public void InputDown()
    {
        if (!Input.GetKeyDown(Key.Escape))
            return;
        // The more-games panel stands over everything: the back key is its own while it shows.
        if (moreGames.IsAlive() && moreGames.Back())
            return;
        OpenPanel();
    }

    public void OpenPanel() => LeaveRatePanel?.SetActive(true);

    public void ClosePanel() => LeaveRatePanel?.SetActive(false);

    public void OnLeave()
    {
        Preferences.Save();
        Engine.Current.RequestQuit(0);
    }

    /// <summary>Opens the market page of this build; a bank-gateway build has none. True when a browser took it.</summary>
    public bool OnRateButton() => (DataAndSettings.Instance?.market ?? Market.Bazaar) switch
    {
        Market.Myket => MarketPage.Open(GameUrlBrevik, MyketMissing),
        Market.Bazaar => MarketPage.Open(GameUrlCafe, BazaarMissing),
        _ => false,
    };
}
