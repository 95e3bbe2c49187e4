/*
 * Shows a payment page's package and price and turns Pay or Cancel into HTTP requests. Show comes
 * first: it stores the address Send builds its request from and ties both buttons to Send. Send
 * walks the redirects itself, one request per hop, then closes the page if any reply came, or
 * leaves it open with a message if none did. The outcome of the payment is not read from the
 * replies.
 */
using System.Globalization;
using System.Net;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The bank's payment page, shown in the game's own window where the machine has no browser: the package and its
/// price, and Pay and Cancel, which ask the page itself (its "?action=" requests) and follow where it sends the
/// player, as a browser would: back to the game's return address.
/// </summary>
public sealed class GatewayPage : StorePopUp
{
    public const string Title = "درگاه پرداخت";
    public const string PayCaption = "پرداخت";
    public const string CancelCaption = "انصراف";
    public const string Waiting = "در حال اتصال به درگاه…";
    public const string Unreachable = "درگاه پاسخ نداد";
    /// <summary>
    /// The hop counter runs from 0 to 5 inclusive, so one press makes at most six requests: the
    /// first and five redirects.
    /// </summary>
    public const int MaxRedirects = 5;

    private static readonly PerEngine<GatewayPage> current = new();
    /// <summary>
    /// Automatic redirects are off so that Send sees each Location and can refuse it. The ten
    /// seconds apply to each request, not to the whole chain.
    /// </summary>
    private static readonly HttpClient http = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

    public RtlLabel? packageText;
    public Label? coinsText;
    public RtlLabel? priceText;
    public RtlLabel? statusText;
    public Button? payButton;
    public Button? cancelButton;

    private Uri? address;
    private bool busy;

    public static GatewayPage? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>The page's address now shown, or null.</summary>
    public Uri? Address => IsOpen ? address : null;

    public override void Init()
    {
        current.Value = this;
        base.Init();
    }

    public void Show(Uri page, CoinPackageData package)
    {
        address = page;
        busy = false;
        if (packageText.IsAlive()) packageText.Text = package.tblCoinPackage_Lable ?? "";
        if (coinsText.IsAlive()) coinsText.Text = package.tblCoinPackage_TotalCoin.ToString(CultureInfo.InvariantCulture);
        if (priceText.IsAlive()) priceText.Text = StoreCoinTabManager.PriceText(package);
        if (statusText.IsAlive()) statusText.Text = "";
        Bind(payButton, "pay");
        Bind(cancelButton, "cancel");
        Open();
    }

    private void Bind(Button? button, string action)
    {
        if (!button.IsAlive())
            return;
        // Show may run again on the same buttons; without this, each showing would add one more
        // listener.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Send(action).Forget());
    }

    /// <summary>Asks the page for <paramref name="action"/> and follows its redirects, then closes.</summary>
    public async Task Send(string action)
    {
        // While a request is under way, further presses of either button are dropped.
        if (busy || address is null)
            return;
        busy = true;
        if (statusText.IsAlive()) statusText.Text = Waiting;
        // GetLeftPart drops the page's own query: "/pay?id=3" becomes "/pay?action=cancel".
        var next = new Uri(address.GetLeftPart(UriPartial.Path) + "?action=" + Uri.EscapeDataString(action));
        bool reached = false;
        for (int hop = 0; hop <= MaxRedirects && next is not null; hop++)
        {
            Uri? target = next;
            next = null;
            try
            {
                using var reply = await http.GetAsync(target);
                reached = true;
                if (reply.StatusCode is HttpStatusCode.Redirect or HttpStatusCode.Found or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect
                    && reply.Headers.Location is { } location)
                {
                    var resolved = location.IsAbsoluteUri ? location : new Uri(target, location);
                    // Only https, or http that PaymentAddress.IsLoopback accepts, is followed; any
                    // other target leaves next null and ends the loop.
                    if (resolved.Scheme == Uri.UriSchemeHttps || (resolved.Scheme == Uri.UriSchemeHttp && PaymentAddress.IsLoopback(resolved)))
                        next = resolved;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // A failure or timeout ends the chain, but reached keeps an earlier reply, so a
                // failed later hop still closes the page.
                break;
            }
        }
        // The page may have been destroyed during the awaits.
        if (!this.IsAlive())
            return;
        busy = false;
        if (!reached)
        {
            if (statusText.IsAlive()) statusText.Text = Unreachable;
            return;
        }
        Close();
    }
}
