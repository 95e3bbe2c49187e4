/*
 * Shows one avatar and reports taps on it. Repaint stores the model and writes the price at once,
 * waits for the picture, then attaches the tap handler, which passes the stored avatar to the
 * active avatar section.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>One avatar for sale: its picture and price ("رایگان" for none); a tap asks the section to buy it.</summary>
public sealed class StorePanelAvatarCard : Behaviour
{
    public Image? avatarImage;
    public Label? avatarPrice;
    public Button? avatarSelect;
    public AvatarProfileModel? avatar;

    public async Task Repaint(AvatarProfileModel model)
    {
        avatar = model;
        if (avatarPrice.IsAlive())
            avatarPrice.Text = model.tblAvatar_AmountFinal <= 0 ? StoreCoinTabManager.Free : model.tblAvatar_AmountFinal.ToString(CultureInfo.InvariantCulture);
        Sprite? sprite = null;
        try
        {
            sprite = await model.GetLogoPreview();
        }
        catch (Exception e)
        {
            Log.Warning("A shop avatar's picture did not load: " + e.Message);
        }
        // The cell may have been destroyed during the wait.
        if (!this.IsAlive())
            return;
        if (avatarImage.IsAlive() && sprite is not null)
        {
            avatarImage.Sprite = sprite;
            avatarImage.Color = Color.White;
        }
        if (avatarSelect.IsAlive())
        {
            // Reached even when the picture fails, so the avatar can still be bought; clearing
            // first keeps repeated repaints from raising a purchase twice per tap.
            avatarSelect.OnClick.RemoveAllListeners();
            avatarSelect.OnClick.AddListener(PurchaseAvatar);
        }
    }

    private void PurchaseAvatar()
    {
        if (avatarImage.IsAlive())
        {
            var t = avatarImage.Transform;
            // Finishes a running punch first, so that quick taps measure from the resting scale.
            t.KillTweens(complete: true);
            t.PunchScale(t.LocalScale * 0.01f, 0.1f, 10, 1f);
        }
        if (avatar is not null && StoreAvatarTabManager.Instance is { IsActiveAndEnabled: true } section)
            section.RaiseAvatarPurchase(avatar);
    }
}
