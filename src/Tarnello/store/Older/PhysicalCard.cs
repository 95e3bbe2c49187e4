using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Panels;

/// <summary>The older code field: the code printed on a physical card, redeemed at the backend for the card it names.</summary>
public sealed class PhysicalCard : Behaviour
{
    public ApiControllerScriptable? apiControllerScriptable;
    public Button? btnSubmit;
    public InputField? inputCode;
    public TarnelloApi? api;
    public string code = "";
    public ShowShopReward? showShopReward;

    /// <summary>Redemptions that ended, whatever their outcome (tests wait for it).</summary>
    public int Ended { get; private set; }

    protected override void Start()
    {
        apiControllerScriptable ??= ApiControllerScriptable.Current;
        api = new TarnelloApi(apiControllerScriptable);
        btnSubmit?.OnClick.AddListener(() => BtnSubmit().Forget());
        inputCode?.OnValueChanged.AddListener(OnValueChangeInputCode);
    }

    public void OnValueChangeInputCode(string value) => code = value ?? "";

    public async Task BtnSubmit() => await GetCard(code);

    /// <summary>
    /// True when a card was granted or the code was used before. The card moves only when the backend's row is not
    /// marked used, and before its picture loads.
    /// </summary>
    public async Task<bool> GetCard(string value)
    {
        if (btnSubmit is not null)
            btnSubmit.Interactable = false;
        try
        {
            // A field on a page not shown yet has not started: it still redeems.
            api ??= new TarnelloApi(apiControllerScriptable ?? ApiControllerScriptable.Current);
            var rows = await api.GiftCode(value);
            if (!this.IsAlive())
                return false;
            if (rows is null || rows.Count == 0)
            {
                ToastCanvas.Instance?.ShowToast(OlderText.CodeWrong, 3f, true);
                return false;
            }
            var row = rows[0];
            int cardId = row.TarnelloGiftCodeTarnelloGameCardID;
            if (row.TarnelloGiftCodeIsUsed == GiftCardModel.AlreadyUsed)
            {
                ToastCanvas.Instance?.ShowToast(OlderText.CodeUsed, 3f, true);
                return true;
            }
            Log.Info(cardId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var data = SaveLoadSystem.Instance.Data;
            var notOwned = data.GetNotPurchaseCards();
            if (notOwned is null || !notOwned.TryGetValue(cardId, out var model))
            {
                Log.Error($"the code names card {cardId}, which is not in the not-owned catalogue");
                ToastCanvas.Instance?.ShowToast(OlderText.CodeWrong, 3f, true);
                return false;
            }
            data.GetCardDatas().Add(data.CardModelToCard(model));
            notOwned.Remove(cardId);
            Sprite? picture = null;
            try
            {
                picture = await model.GetCardImages();
            }
            catch (Exception e)
            {
                Log.Warning("the redeemed card's picture did not load: " + e.Message);
            }
            if (!this.IsAlive())
                return true;
            showShopReward?.ShowReward(picture, 1);
            CardPanel.Instance?.FillCardContent().Forget();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("the code could not be redeemed: " + e.Message);
            ToastCanvas.Instance?.ShowToast(OlderText.CodeWrong, 3f, true);
            return false;
        }
        finally
        {
            if (btnSubmit.IsAlive())
                btnSubmit.Interactable = true;
            Ended++;
        }
    }
}
