/*
 * Shows one avatar and passes a tap on to ProfileAvatarTabManager, which changes the avatar on the
 * backend. That manager awaits Repaint cell by cell and stops building its list at the first
 * false.
 */
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;

namespace Vantorel.Tarnello.Shell;

/// <summary>One owned avatar in the picker; a tap makes it the player's avatar.</summary>
public sealed class ProfilePanelAvatar : Behaviour
{
    public Image? avatarImage;
    public Button? avatarSelectButton;
    public AvatarProfileModel? avatar;

    /// <summary>Fills the cell; false (the failure logged) when the picture cannot be had.</summary>
    public async Task<bool> Repaint(AvatarProfileModel shown)
    {
        avatar = shown;
        var sprite = await shown.GetLogoPreview();
        // A cell destroyed during the load also gives false, without a log entry.
        if (!this.IsAlive())
            return false;
        if (sprite is null)
        {
            Log.Warning("The picture of avatar " + shown.tblAvatar_ID + " could not be had.");
            return false;
        }
        if (avatarImage.IsAlive())
        {
            avatarImage.Sprite = sprite;
            avatarImage.Color = Color.White;
        }
        if (avatarSelectButton.IsAlive())
        {
            // Bound only once the picture is there.
            avatarSelectButton.OnClick.RemoveAllListeners();
            avatarSelectButton.OnClick.AddListener(AvatarSelected);
        }
        return true;
    }

    public void AvatarSelected()
    {
        // Completing the last punch first lets the new one start from the settled scale: at scale
        // 1 it adds 0.02.
        Transform.KillTweens(complete: true);
        Transform.PunchScale(Transform.LocalScale * 0.02f, 0.1f, 10, 1f);
        if (avatar is not null)
            ProfileAvatarTabManager.Instance?.RaiseSelected(avatar, true);
    }
}
