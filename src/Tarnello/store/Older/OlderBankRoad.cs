using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello;

/// <summary>
/// The older store's bank purchase: the backend's reply is opened as the payment page only when it is an http(s)
/// address on the backend's own host that the live store would open too; the payment is then remembered as
/// waiting (so the next start asks the backend about it, and the backend alone credits it) and the game quits so
/// the player pays in the browser. A free package's claim is answered as the live store answers it. Any other
/// reply opens nothing, keeps the game running and re-reads the coins.
/// </summary>
public static class OlderBankRoad
{
    /// <summary>What the last purchase did (tests and logs read it).</summary>
    public enum Outcome { NoReply, Refused, NotOpened, Opened, FreeClaimed, FreeTakenAlready }

    /// <summary>
    /// Where the gateway is told to send the player back: the host of the game's return address, with no scheme
    /// and no path, as the older road sends it.
    /// </summary>
    public static string CallbackHost => new Uri(CoinPurchases.Current.CallbackUrl).Host;

    public static CoinShopRequest RequestFor(int packageId) =>
        new(CoinPurchases.AppId, packageId, CallbackHost, CoinPurchases.BankGateway, "");

    /// <summary>True when <paramref name="reply"/> is a payment page the game may open: see <see cref="PaymentAddress"/>, and on the backend's host.</summary>
    public static bool IsPaymentPage(string? reply, out Uri address)
    {
        if (!PaymentAddress.TryAccept(reply, out address))
            return false;
        return Uri.TryCreate(ApiControllerScriptable.Current.apiData.url, UriKind.Absolute, out var backend)
            && string.Equals(address.Host, backend.Host, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Sends one purchase request under the loading overlay and acts on its reply.</summary>
    public static async Task<Outcome> Purchase(CoinPackageApi api, CoinShopRequest? request, CoinPackageData? package)
    {
        FakeLoading.instance?.ToggleScreen(true, false);
        string? reply;
        try
        {
            reply = await api.Purchase(request);
        }
        finally
        {
            FakeLoading.instance?.ToggleScreen(false, false);
        }
        var outcome = reply is null ? Outcome.NoReply : Outcome.Refused;
        // A free package is answered as the live store answers it: "0" when today's coins were taken already,
        // "1" when they are granted; no page is opened for either.
        if (package is { tblCoinPackage_AmountFinal: <= 0 } && reply is "0" or "1")
            return await FreeClaim(reply == "1", package);
        if (IsPaymentPage(reply, out var address))
        {
            package ??= new CoinPackageData { tblCoinPackage_ID = request?.CoinPackageID ?? 0, tblCoinPackage_AmountFinal = 1 };
            // Remembered only once a page is really open, so a page that did not open leaves an earlier waiting payment alone.
            if (StoreCoinTabManager.OpenPaymentPage(address, package))
            {
                CoinPurchases.Current.SetPending(package, PaymentAddress.TransactionOf(address));
                Log.Info("The payment page is open; the game closes until the player comes back.");
                Preferences.Save();
                Engine.Current.RequestQuit(0);
                return Outcome.Opened;
            }
            outcome = Outcome.NotOpened;
        }
        else if (reply is not null)
        {
            // The reply may be an error page: its text stays out of the log.
            Log.Warning("The coin purchase's reply is not a payment page the game opens; nothing is opened.");
        }
        await SaveLoadSystem.Instance.Data.UpdateResource();
        return outcome;
    }

    private static async Task<Outcome> FreeClaim(bool granted, CoinPackageData package)
    {
        if (!granted)
        {
            ToastCanvas.Instance?.ShowToast(StoreCoinTabManager.FreeCoinToast, 3f, false);
            return Outcome.FreeTakenAlready;
        }
        await SaveLoadSystem.Instance.Data.UpdateResource();
        if (PaymentSuccessfulManager.Instance is { } panel)
        {
            panel.Repaint(package.tblCoinPackage_TotalCoin, package.tblCoinPackage_ID == StoreCoinTabManager.FreeCoinPackageId);
            panel.Open();
        }
        return Outcome.FreeClaimed;
    }
}
