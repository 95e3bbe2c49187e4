using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>A daily free claim the backend fails to give: the player is told, as a failed card purchase tells them.</summary>
public sealed class FreeClaimFailureTests(StoreBackend backend) : IClassFixture<StoreBackend>
{
    public enum Failure
    {
        ServerError,
        FailedWrite,
        EmptyAnswer,
    }

    [Theory]
    [InlineData(Failure.ServerError)]
    [InlineData(Failure.FailedWrite)]
    [InlineData(Failure.EmptyAnswer)]
    public void A_free_claim_that_fails_shows_the_error_toast_pays_nothing_and_starts_no_lock(Failure failure)
    {
        backend.ResetFreeClaims();
        backend.ClearFaults();
        using var shop = new ShopRun(backend, Market.Sadad, ReturningPlayer.Write);
        var cell = shop.Host.Invoke(() => SceneObject.FindObjectOfType<Promotion>()!);
        int before = shop.Header;
        switch (failure)
        {
            case Failure.ServerError:
                backend.Fault("CoinPackage/Purchase", status: 500);
                break;
            case Failure.FailedWrite:
                backend.FaultAt("free-claim");
                break;
            case Failure.EmptyAnswer:
                backend.Fault("CoinPackage/Purchase", body: "");
                break;
        }

        new PointerDriver(shop.Host).Click(shop.Host.Invoke(() => cell.packageClicked!.SceneObject.RectTransform));
        Assert.Contains(shop.Run.Logged, l => l.Message.StartsWith("Purchasing with market", StringComparison.Ordinal));
        shop.Until(() => shop.Toasts.Contains(StoreCoinTabManager.FreeCoinFailed), "the failed claim's toast");
        // The claim has ended once its spinner lets go; only then may "nothing was paid" be judged.
        shop.Until(() => (PanelSystem.FakeLoading.instance?.Callers ?? 0) == 0, "the claim's spinner let go");
        Assert.DoesNotContain(StoreCoinTabManager.FreeCoinToast, shop.Toasts);
        Assert.Equal(before, shop.Header);
        Assert.Equal(before, shop.BackendCoins);
        Assert.Empty(shop.Panels);
        Assert.False(cell.Counting);

        // The claim still works once the backend does.
        backend.ClearFaults();
        new PointerDriver(shop.Host).Click(shop.Host.Invoke(() => cell.packageClicked!.SceneObject.RectTransform));
        shop.Until(() => shop.Panels.Count == 1, "the free coins");
        Assert.Equal(before + 20, shop.BackendCoins);
    }
}
