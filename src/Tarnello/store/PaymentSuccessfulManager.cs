using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The pop-up after a coin purchase or a free-coin claim: a title, the coins bought, and the counter that counts
/// them in as they fly to the header. It closes from its button or background only once the counter has finished.
/// </summary>
public sealed class PaymentSuccessfulManager : StorePopUp
{
    public const string FreeCoinTitle = "هورااا سکه رایگان امروزت رو گرفتی";
    public const string PurchaseTitle = "خریدت با موفقیت انجام شد";

    private static readonly PerEngine<PaymentSuccessfulManager> current = new();

    public Button? exitButton;
    public Button? exitBG;
    public Label? coinText;
    public CoinSurger? coinSurger;
    public Label? titleText;
    public int value;

    public static PaymentSuccessfulManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public override void Init()
    {
        current.Value = this;
        base.Init();
    }

    public void Repaint(int value, bool isFreeCoin)
    {
        if (titleText.IsAlive())
            titleText.Text = isFreeCoin ? FreeCoinTitle : PurchaseTitle;
        Log.Info("The value purchased is " + value.ToString(CultureInfo.InvariantCulture));
        if (coinText.IsAlive())
            coinText.Text = value.ToString(CultureInfo.InvariantCulture);
        this.value = value;
    }

    protected override void OnOpenStarted()
    {
        base.OnOpenStarted();
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "payment-successfull", 1);
    }

    protected override void OnOpenFinished()
    {
        foreach (var button in new[] { exitBG, exitButton })
        {
            if (!button.IsAlive())
                continue;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() =>
            {
                if (coinSurger.IsAlive() && coinSurger.IsFinished)
                    Close();
            });
        }
        coinSurger?.StartCoinSurge(value);
    }

}
