using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell;
using static Vantorel.Tarnello.Tests.Store.StoreAsPlayedTests;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>
/// The purchase bypasses as a player meets them, from the game's own entry against the real local backend, every
/// press through the screen's hit test (the store's roads are <see cref="StoreAsPlayedTests"/>'). The build switch
/// these tests set is the process's own; no other test asks for a bypass, so setting it changes nothing beside them.
/// </summary>
public sealed class PurchaseBypassTests : OwnBackendTest
{
    /// <summary>
    /// The purchase bypass switches of the settings file, each set in a development build and in a shipped one:
    /// only the development build hands the item out without a payment; a shipped build takes the real road
    /// (the login a card needs, the coins an avatar costs, the market's billing sheet).
    /// </summary>
    [Theory]
    [InlineData("TestCardPurchase", true)]
    [InlineData("TestCardPurchase", false)]
    [InlineData("TestAvatarPurchase", true)]
    [InlineData("TestAvatarPurchase", false)]
    [InlineData("TestCoinPackagePurchase", true)]
    [InlineData("TestCoinPackagePurchase", false)]
    public void APurchaseBypassIsHonouredInADevelopmentBuildOnly(string bypass, bool development)
    {
        using var install = new Installation();
        install.SetSetting(bypass, true);
        var built = DataAndSettings.DevelopmentBuild;
        DataAndSettings.DevelopmentBuild = development;
        try
        {
            using var game = new PlayedGame(Backend, install);
            game.ToMenu();
            game.SetCoins(0);
            int owned = game.Read(() => DataHolder.Instance!.PurchasedCards.Count);
            FooterTab(game, m => m.storePanelButton, () => StoreAsPlayedTests.Store, "the store tab");
            game.ClearRequests();
            switch (bypass)
            {
                case "TestCardPurchase":
                    game.Until(() => FirstCardCell() is not null, "the store lists no card");
                    game.Tap(FirstCardCell, "a card of the store");
                    if (development)
                    {
                        game.Until(() => CardPurchasedPanel.Instance is { IsOpen: true }, "the card was not revealed");
                        Assert.Equal(owned + 1, game.Read(() => DataHolder.Instance!.PurchasedCards.Count));
                    }
                    else
                    {
                        game.Until(() => PhoneNumberPopUp.Instance is { IsOpen: true }, "a guest's card purchase did not ask for a login");
                        Assert.Equal(StorePanelPhysicalCard.LoginNeeded, game.Read(() => PhoneNumberPopUp.Instance!.promptText!.Text));
                        Assert.Equal(owned, game.Read(() => DataHolder.Instance!.PurchasedCards.Count));
                        Assert.False(game.Read(() => CardPurchasedPanel.Instance is { IsOpen: true }));
                    }
                    break;
                case "TestAvatarPurchase":
                    game.Tap(() => StoreAsPlayedTests.Store.avatarTab, "the avatar tab");
                    game.Until(() => StoreAvatarTabManager.Instance is { Building: false } && PaidAvatar() is not null, "the avatars were not listed");
                    int ownAvatars = game.Read(() => SaveLoadSystem.Instance.Data.GetPurchaseAvatar()!.Count);
                    game.Tap(PaidAvatar, "a paid avatar");
                    if (development)
                    {
                        game.Until(() => AvatarPurchasedPanel.Instance is { IsOpen: true }, "the avatar was not handed out");
                    }
                    else
                    {
                        game.Until(() => NotEnoughMoneyManager.Instance is { IsOpen: true }, "an avatar beyond the coins did not ask for coins");
                        Assert.False(game.Read(() => AvatarPurchasedPanel.Instance is { IsOpen: true }));
                        Assert.Equal(ownAvatars, game.Read(() => SaveLoadSystem.Instance.Data.GetPurchaseAvatar()!.Count));
                    }
                    break;
                default:
                    game.Tap(() => StoreAsPlayedTests.Store.coinTab, "the coin tab");
                    game.Until(() => SpecialPackage() is not null && Quiet(), "the coin packages were not laid out");
                    game.Tap(SpecialPackage, "the special package");
                    if (development)
                    {
                        game.Until(() => PaymentSuccessfulManager.Instance is { IsOpen: true }, "the coins were not handed out");
                        Assert.False(game.Read(() => Vantorel.Tarnello.Platform.BillingDialog.Instance is { IsOpen: true }));
                    }
                    else
                    {
                        game.Until(() => Vantorel.Tarnello.Platform.BillingDialog.Instance is { IsOpen: true }, "the market's billing sheet did not open");
                        Assert.False(game.Read(() => PaymentSuccessfulManager.Instance is { IsOpen: true }));
                    }
                    break;
            }
            Assert.Equal(0, game.BackendCoins());
            // A bypass sends nothing; the real roads above ask the backend nothing either before the payment.
            Assert.DoesNotContain(game.Requests(), r => r.Path.Contains("Buy", StringComparison.Ordinal));
            Assert.Equal(!development, game.Lines(LogType.Warning).Any(l => l.Contains("purchase bypass", StringComparison.Ordinal)));
        }
        finally
        {
            DataAndSettings.DevelopmentBuild = built;
        }
    }
}
