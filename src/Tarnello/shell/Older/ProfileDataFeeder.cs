/*
 * Fills the older profile page's labels and avatar from the stored player profile. Init writes
 * everything once, while the subscription made in Start rewrites the win, loss, level and coin
 * labels whenever the game data reports a resource change. Name, avatar and card count are not
 * part of that event and change only through Init or a direct UpdateProfile call.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The older profile page's figures: wins, losses, level, coins, name, avatar and the number of owned cards.</summary>
public sealed class ProfileDataFeeder : Behaviour
{
    private static readonly PerEngine<ProfileDataFeeder> current = new();

    public static ProfileDataFeeder? instance => current.Value.IsAlive() ? current.Value : null;

    public Label? txtPlayerName;
    public Label? txtLevelUp;
    public Label? txtLevelDown;
    public Label? txtWinNumber;
    public Label? txtLoseNumber;
    public Label? txtCoin;
    public Label? TotalDig;
    public Label? TotalPhyCard;
    public Image? imageAvatar;

    /// <summary>
    /// Keeps the very object Start subscribed to, so OnDestroy detaches from that one even if the
    /// save system holds another by then. It is null if Start never ran.
    /// </summary>
    private GameData? subscribed;

    protected override void Awake() => current.Value = this;

    protected override void Start()
    {
        subscribed = SaveLoadSystem.Instance.Data;
        subscribed.OnResourceChange += DataOnOnResourceChange;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.OnResourceChange -= DataOnOnResourceChange;
    }

    public void Init()
    {
        if (SaveLoadSystem.Instance.Data.GetPlayerProfileData() is { } profile)
        {
            UpdateResource(profile);
            UpdateProfile(profile).Forget();
        }
        // The count is taken from the card panel's list, not from the profile, so without a panel
        // the label keeps its text.
        if (TotalDig is not null && CardPanel.Instance is { } panel)
            TotalDig.Text = panel.cards.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateResource(ProfileModel profile)
    {
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (txtWinNumber is not null) txtWinNumber.Text = N(profile.tblProfile_Win);
        if (txtLoseNumber is not null) txtLoseNumber.Text = N(profile.tblProfile_Lose);
        if (txtLevelUp is not null) txtLevelUp.Text = N(profile.tblProfile_Level);
        if (txtCoin is not null) txtCoin.Text = N(profile.tblProfile_Coin);
    }

    public async Task UpdateProfile(ProfileModel profile)
    {
        if (txtPlayerName is not null)
            txtPlayerName.Text = profile.tblProfile_ProfileName ?? "";
        // The name is already shown while the picture loads. The image may be destroyed meanwhile,
        // hence the check after the await; a null picture leaves the old avatar in place.
        var picture = await profile.GetAvatarImages();
        if (picture is not null && imageAvatar.IsAlive())
            imageAvatar.Sprite = picture;
    }

    public void DataOnOnResourceChange(ProfileModel profile) => UpdateResource(profile);
}
