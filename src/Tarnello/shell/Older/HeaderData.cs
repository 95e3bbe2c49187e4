/*
 * Draws the player's coins, cups, level, name and avatar in the menu's header. Start fills it from
 * the stored profile and then subscribes to resource changes, which redraw the three numbers
 * through UpdateResourceData. The name and avatar come from UpdateProfileData, which Start and
 * MainCanvas call.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The older menu's header: coins, cups, level, name and avatar, redrawn on every resource change.</summary>
public sealed class HeaderData : Behaviour
{
    public Label? txtCoin;
    public Label? txtCup;
    public Label? txtPlayerName;
    public Label? txtLevel;
    public Image? imageAvatar;

    /// <summary>
    /// Stays null until Start has subscribed, so OnDestroy has nothing to undo for a header that
    /// never started.
    /// </summary>
    private GameData? subscribed;

    protected override void Start()
    {
        var data = SaveLoadSystem.Instance.Data;
        if (data.GetPlayerProfileData() is { } profile)
            UpdateResourceData(profile);
        // Not awaited: the name is set at once, and the picture follows when it has loaded.
        UpdateProfileData().Forget();
        subscribed = data;
        data.OnResourceChange += DataOnOnResourceChange;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.OnResourceChange -= DataOnOnResourceChange;
    }

    public void UpdateResourceData(ProfileModel profile)
    {
        if (txtCoin is not null)
            txtCoin.Text = profile.tblProfile_Coin.ToString(CultureInfo.InvariantCulture);
        if (txtCup is not null)
            txtCup.Text = profile.tblProfile_Cup.ToString(CultureInfo.InvariantCulture);
        if (txtLevel is not null)
            txtLevel.Text = profile.tblProfile_Level.ToString(CultureInfo.InvariantCulture);
    }

    public async Task UpdateProfileData()
    {
        var profile = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
        if (profile is null)
            return;
        if (txtPlayerName is not null)
            txtPlayerName.Text = profile.tblProfile_ProfileName ?? "";
        var picture = await profile.GetAvatarImages();
        // The header may be destroyed while the picture loads, so the image is checked after the
        // await.
        if (picture is not null && imageAvatar.IsAlive())
            imageAvatar.Sprite = picture;
    }

    public void DataOnOnResourceChange(ProfileModel profile) => UpdateResourceData(profile);
}
