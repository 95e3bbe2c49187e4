/*
 * Lays out a purchase sheet in code and turns its three buttons into one answer for whoever opened
 * it. Build creates the card and fills the component's public fields, and Init records the
 * component as the engine's current sheet, which Instance returns while it is alive. Show then
 * stores the callback, fills in market, product and price, binds the buttons and opens the pop-up.
 * A press goes through Choose, which takes the stored callback, closes the sheet and runs it.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The market's purchase sheet, drawn in the game's window: the market's name, the product and its price, and
/// Pay, Cancel and a market error, each of which ends the purchase once.
/// </summary>
public sealed class BillingDialog : StorePopUp
{
    public const string PayCaption = "پرداخت";
    public const string CancelCaption = "انصراف";
    public const string ErrorCaption = "خطای بازار";
    public const string BazaarName = "کافه بازار";
    public const string MyketName = "مایکت";

    /// <summary>
    /// A destroyed sheet is not cleared from this slot here, so readers go through Instance, which
    /// turns a dead one into null.
    /// </summary>
    private static readonly PerEngine<BillingDialog> current = new();

    public RtlLabel? marketText;
    public Image? marketStrip;
    public Label? productText;
    public RtlLabel? priceText;
    public Button? payButton;
    public Button? cancelButton;
    public Button? errorButton;

    /// <summary>
    /// Set by Show and taken by the first Choose; null means no purchase is waiting for an answer.
    /// </summary>
    private Action<BillingChoice>? answer;

    public static BillingDialog? Instance => current.Value.IsAlive() ? current.Value : null;

    public override void Init()
    {
        current.Value = this;
        base.Init();
    }

    /// <summary>Shows the sheet for <paramref name="sku"/>; <paramref name="choice"/> gets the player's answer once.</summary>
    public void Show(bool myket, string sku, string price, Action<BillingChoice> choice)
    {
        answer = choice;
        if (marketText.IsAlive()) marketText.Text = myket ? MyketName : BazaarName;
        if (marketStrip.IsAlive()) marketStrip.Color = myket ? Palette.MarketBlue : Palette.MarketGreen;
        if (productText.IsAlive()) productText.Text = sku;
        if (priceText.IsAlive()) priceText.Text = price;
        Bind(payButton, BillingChoice.Pay);
        Bind(cancelButton, BillingChoice.Cancel);
        Bind(errorButton, BillingChoice.MarketError);
        Open();
    }

    /// <summary>Answers as if the player pressed the button of <paramref name="choice"/>.</summary>
    public void Choose(BillingChoice choice)
    {
        // The field is emptied before the callback runs, so a callback that calls Show again keeps
        // its new answer. After a double press on Pay, the second call finds null and returns
        // without closing anything.
        var pending = answer;
        answer = null;
        if (pending is null)
            return;
        Close();
        pending(choice);
    }

    private void Bind(Button? button, BillingChoice choice)
    {
        if (!button.IsAlive())
            return;
        // The same buttons serve each Show. Without this, listeners would pile up, and after a
        // third Show one press would call Choose three times.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Choose(choice));
    }

    /// <summary>Builds the sheet on <paramref name="popUps"/>.</summary>
    public static BillingDialog Build(Transform popUps)
    {
        var card = StoreArt.PopUpFrame(popUps, "Billing Dialog", 920, 1000, "خرید درون‌برنامه‌ای", out var back, out _);
        back.Transition = SelectableTransition.None;
        var root = card.Parent!;
        var strip = CoreLook.Paint(CoreLook.Place(card, "Market", 60, 90, 800, 170), Palette.MarketGreen, ImageShape.RoundedRectangle, 36f);
        strip.RaycastTarget = false;
        // This name, the green strip and the blank product and price only fill the layout until
        // Show writes the real values.
        var market = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Market Name", 100, 100, 720, 150), BazaarName, 66f, Color.White);
        market.Bold = true;
        Icons.Coin(CoreLook.Place(card, "Coin", 370, 300, 180, 180), CoinLook.Starred);
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Product Caption", 460, 510, 400, 70), "محصول", 40f, Color.White with { A = 0.75f }, TextAnchor.MiddleRight);
        var product = CoreLook.Text<Label>(CoreLook.Place(card, "Product", 60, 510, 400, 70), "", 44f, Palette.Gold, TextAnchor.MiddleLeft);
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Price Caption", 460, 590, 400, 80), "مبلغ", 40f, Color.White with { A = 0.75f }, TextAnchor.MiddleRight);
        var price = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Price", 60, 590, 400, 80), "", 50f, Color.White, TextAnchor.MiddleLeft);
        price.Bold = true;
        var pay = MenuArt.Button(CoreLook.Place(card, "Pay", 60, 700, 800, 120), PayCaption, Palette.ButtonLow, Palette.ButtonHigh, 58f);
        // Cancel spans 470 to 860 and Error 60 to 450, so with the gap of 20 the pair is as wide
        // as Pay above them.
        var cancel = MenuArt.Button(CoreLook.Place(card, "Cancel", 470, 850, 390, 100), CancelCaption, Palette.NightBlueLight, Palette.Sky, 46f);
        var error = MenuArt.Button(CoreLook.Place(card, "Error", 60, 850, 390, 100), ErrorCaption, Palette.ErrorRedDeep, Palette.ErrorRed, 46f);
        return root.SceneObject.AddComponent<BillingDialog>(d =>
        {
            // Show skips a control whose field is not alive, without an error, so a control added
            // to the layout must also be assigned here.
            d.marketText = market;
            d.marketStrip = strip;
            d.productText = product;
            d.priceText = price;
            d.payButton = pay;
            d.cancelButton = cancel;
            d.errorButton = error;
        });
    }
}
