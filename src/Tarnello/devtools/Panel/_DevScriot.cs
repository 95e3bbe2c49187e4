using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The hidden developer panel of the main menu: the device tag on the profile panel is its secret control, whose
/// 41st tap shows a panel with a coin grant for trying purchases and rewards. It exists only while the developer
/// switch is on; a shipped game has none of it.
/// </summary>
public sealed class _DevScriot : Behaviour
{
    public const int TapsToOpen = 40;
    public const int Grant = 250;
    public const string TagPrefix = "-کالتو";
    public const string PanelTitle = "پنل توسعه‌دهنده";
    public const string GrantCaption = "۲۵۰ سکه";
    public const string CloseCaption = "بستن";

    private bool granting;

    public RtlLabel? _tagLabel;
    public int NoClicked;
    public SceneObject? PanelToOpen;
    public ProfileApi? profileApi;
    public ApiControllerScriptable? apiControllerScriptable;

    /// <summary>True while a grant is on its way; taps on the coin button are ignored meanwhile.</summary>
    public bool Granting => granting;

    /// <summary>Grants that ran to their end.</summary>
    public int GrantsDone { get; private set; }

    /// <summary>
    /// Puts the developer panel into a built main menu when the developer switch is on: the device tag at the foot
    /// of the profile panel and the hidden panel above the menu. Off, nothing is added and null comes back.
    /// </summary>
    public static _DevScriot? Attach(MainMenuManager menu, Transform popUps)
    {
        if (DataAndSettings.Instance?.ShowDebug != true || menu.profilePanel is not { } profile)
            return null;
        var card = profile.SceneObject.RectTransform!;
        var tag = CoreLook.Place(card, "Device Tag", card.Size.X / 2f - 170f, card.Size.Y - 150f, 340, 96);
        var pill = CoreLook.Paint(tag, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, 48f);
        CoreLook.Outline(pill, Palette.GoldEdge, 4f);
        var label = CoreLook.Text<RtlLabel>(CoreLook.Fill(tag, "Text", 8f), "", 44f, Palette.White70);
        var secret = tag.SceneObject.AddComponent<Button>();
        secret.TargetGraphic = pill;
        secret.Transition = SelectableTransition.None;

        var hidden = CoreLook.Fill(popUps, "Developer Panel");
        CoreLook.Paint(hidden, Palette.Backdrop);
        var box = MenuArt.Card(hidden, "Card", new ScreenRect(140, 660, 800, 560), PanelTitle, out _);
        Icons.Coin(CoreLook.Place(box, "Coin", 330, 110, 140, 140), CoinLook.Starred);
        CoreLook.Text<RtlLabel>(CoreLook.Place(box, "Line", 40, 260, 720, 80), "سکه برای آزمودن خرید و جایزه", 44f, Palette.White70);
        var grant = MenuArt.Button(CoreLook.Place(box, "Grant", 200, 350, 400, 120), GrantCaption, Palette.ButtonLow, Palette.ButtonHigh, 56f);
        var close = MenuArt.Button(CoreLook.Place(hidden, "Close", 390, 1250, 300, 100), CloseCaption, Palette.GoldDeep, Palette.Gold, 48f, Palette.Ink);
        hidden.SceneObject.SetActive(false);

        var dev = card.SceneObject.AddComponent<_DevScriot>(d =>
        {
            d._tagLabel = label;
            d.PanelToOpen = hidden.SceneObject;
            d.apiControllerScriptable = ApiControllerScriptable.Current;
        });
        secret.OnClick.AddListener(dev.ButtonClicked);
        grant.OnClick.AddListener(dev.IncreaseCoin);
        close.OnClick.AddListener(() => hidden.SceneObject.SetActive(false));
        return dev;
    }

    protected override void Start()
    {
        Initializer();
        TextSet();
    }

    /// <summary>Counts a tap on the secret control; the 41st and every later one shows the hidden panel.</summary>
    public void ButtonClicked()
    {
        NoClicked++;
        if (NoClicked > TapsToOpen)
            OpenHiddenPanel();
    }

    public void OpenHiddenPanel()
    {
        if (PanelToOpen.IsAlive())
            PanelToOpen.SetActive(true);
    }

    /// <summary>"-کالتو" and the device identifier's first four characters (all of a shorter one).</summary>
    public void TextSet()
    {
        if (!_tagLabel.IsAlive())
            return;
        var id = DataHolder.Instance?.DeviceID ?? DeviceIdentity.Current;
        _tagLabel.Text = Tag(id);
    }

    public static string Tag(string? deviceId) => TagPrefix + (deviceId ?? "")[..Math.Min(4, deviceId?.Length ?? 0)];

    public void Initializer() => profileApi = new ProfileApi(apiControllerScriptable ?? ApiControllerScriptable.Current);

    /// <summary>Starts a grant and returns at once; a tap while one is on its way is ignored.</summary>
    public void IncreaseCoin()
    {
        if (granting)
            return;
        granting = true;
        GrantCoins().Forget();
    }

    private async Task GrantCoins()
    {
        try
        {
            if (profileApi is null)
                Initializer();
            // The coin count goes to the backend as an absolute value, so it is built on the backend's count of
            // this moment and names it: a count from before would undo every coin credited since.
            var api = profileApi!;
            var write = await api.UpdateBuiltOnRead(async () => await api.ProfileInfo() is { tblProfile_ID: > 0 } current ? current : null, Granted);
            if (write.Read is null)
                Log.Error("Coin grant: the profile could not be read; nothing was changed.");
            await SaveLoadSystem.Instance.Data.UpdateResource();
            if (!this.IsAlive())
                return;
            var saved = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
            MainMenuManager.Instance?.UpdateProfile(saved);
            TextSet();
            GrantsDone++;
        }
        finally
        {
            granting = false;
        }
    }

    /// <summary>The record a grant sends: the profile's values with <see cref="Grant"/> more coins, application 11, no identifier.</summary>
    public static ProfileModel Granted(ProfileModel from) => new()
    {
        tblProfile_ProfileName = from.tblProfile_ProfileName,
        tblProfile_DefaultAvatar = from.tblProfile_DefaultAvatar,
        tblProfile_DeviceID = from.tblProfile_DeviceID,
        tblProfile_Email = from.tblProfile_Email,
        tblProfile_Mobile = from.tblProfile_Mobile,
        tblProfile_ProfileToken = from.tblProfile_ProfileToken,
        tblProfile_Cup = from.tblProfile_Cup,
        tblProfile_Win = from.tblProfile_Win,
        tblProfile_Lose = from.tblProfile_Lose,
        tblProfile_Level = from.tblProfile_Level,
        tblProfile_XP = from.tblProfile_XP,
        tblProfile_IsGuest = from.tblProfile_IsGuest,
        tblProfile_IsLogin = from.tblProfile_IsLogin,
        tblProfile_Coin = from.tblProfile_Coin + Grant,
        tblProfile_AppID = 11,
    };
}
