/*
 * Shows one card and runs its purchase. Repaint writes the price, waits for the picture and only
 * then stores the card and attaches the tap handler, so a new cell cannot buy before that. A tap
 * plays a punch and starts CardClickedAsync, which checks bypass, login and coins in that order
 * and reports a purchase's outcome through the card section.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>One card for sale: its picture and price. A tap buys it for a logged-in player who has the coins.</summary>
public sealed class StorePanelPhysicalCard : Behaviour
{
    public const string LoginNeeded = "برای خرید نیاز به ورود دارید!";

    public Color cardTint = Color.White;
    public Image? BG;
    public Button? clickBtn;
    public Label? priceTxt;
    public CardModel? card;

    public async Task Repaint(CardModel model)
    {
        if (priceTxt.IsAlive())
            priceTxt.Text = model.tblGameCard_Price.ToString(CultureInfo.InvariantCulture);
        Sprite? sprite = null;
        try
        {
            sprite = await model.GetCardImages();
        }
        catch (Exception e)
        {
            Log.Warning("A store card's picture did not load: " + e.Message);
        }
        // The list may have destroyed this cell while the picture loaded.
        if (!this.IsAlive())
            return;
        if (BG.IsAlive() && sprite is not null)
        {
            BG.Sprite = sprite;
            BG.Color = cardTint;
        }
        card = model;
        if (clickBtn.IsAlive())
        {
            // Old listeners go first so a repainted cell starts one purchase per tap.
            clickBtn.OnClick.RemoveAllListeners();
            clickBtn.OnClick.AddListener(Tapped);
        }
    }

    private void Tapped()
    {
        var t = Transform;
        // Completing the old punch first restores the scale that the next one is measured from.
        t.KillTweens(complete: true);
        var scale = clickBtn.IsAlive() ? clickBtn.Transform.LocalScale : t.LocalScale;
        t.PunchScale(scale * 0.05f, 0.1f, 10, 1f);
        CardClickedAsync().Forget();
    }

    /// <summary>The purchase a tap starts; public for those who drive the store without a finger.</summary>
    public async Task CardClickedAsync()
    {
        if (card is null || StoreCardTabManager.Instance is not { } section)
            return;
        // The bypass reports success without login, coin check or server call.
        if (DataAndSettings.Instance?.CardPurchaseBypassed == true)
        {
            section.RaiseCardPurchase(card, true);
            return;
        }
        if (!Preferences.HasKey(LoginPreferences.LoginComplete))
        {
            if (PhoneNumberPopUp.Instance is { } login)
            {
                login.SetInitialText(LoginNeeded);
                login.Open();
            }
            return;
        }
        var data = SaveLoadSystem.Instance.Data;
        // A missing profile counts as 0 coins, so only a card without a price passes the check
        // below.
        int coins = data.GetPlayerProfileData()?.tblProfile_Coin ?? 0;
        if (coins >= card.tblGameCard_Price)
        {
            Log.Info("Buying Card with ID : " + card.tblGameCard_ID.ToString(CultureInfo.InvariantCulture));
            FakeLoading.instance?.ToggleScreen(true, false);
            try
            {
                await EngineTask.Delay(100);
                // Without an API the reply is null, which is reported as a failed purchase, like
                // any text other than "success".
                var reply = section.cardApi is null ? null : await section.cardApi.BuyCard(card.tblGameCard_ID);
                section.RaiseCardPurchase(card, reply == "success");
                await data.UpdateResource();
                await EngineTask.Delay(100);
            }
            finally
            {
                // In a finally so the loading screen goes away even when the purchase call throws.
                FakeLoading.instance?.ToggleScreen(false, false);
            }
            return;
        }
        Analytics.Instance?.SendAnalyticsEvent("shop-panel", "purchase-card", card.tblGameCard_ID);
        if (NotEnoughMoneyManager.Instance is { } prompt)
        {
            prompt.Open();
            // The prompt gets the shortfall: price 500 with 320 coins gives 180.
            prompt.SetAmount(card.tblGameCard_Price - coins, true);
        }
    }
}
