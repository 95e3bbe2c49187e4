using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Tells the player, in the global pop-up, how many coins or cards an entry or a swap still lacks. The store's
/// purchase prompts take its place once the store offers them.
/// </summary>
public static class ShortageNotice
{
    public const string Ok = "باشه";

    public static string CoinsText(int missing) => $"برای این کار {missing.ToString(System.Globalization.CultureInfo.InvariantCulture)} سکه کم دارید";

    public static string CardsText(int missing) => $"برای این زمین {missing.ToString(System.Globalization.CultureInfo.InvariantCulture)} کارت دیگر لازم دارید";

    /// <summary>The last notice shown in this game instance, for those who check what the player was told.</summary>
    public static string? LastShown => last.Value?.Text;

    private static readonly PerEngine<Shown> last = new();

    public const string StoreWord = "فروشگاه";

    /// <summary>An entry's fee not covered: the store's prompt with the missing coins, or the pop-up without a store.</summary>
    public static void Coins(int missing)
    {
        if (Vantorel.Tarnello.Store.NotEnoughMoneyManager.Instance is { } prompt)
        {
            Remember(CoinsText(missing));
            prompt.Open();
            prompt.SetAmount(missing, false);
            return;
        }
        Show(CoinsText(missing));
    }

    /// <summary>A swap not covered: the store's prompt with the store's word and no button.</summary>
    public static void SwapCoins(int missing)
    {
        if (Vantorel.Tarnello.Store.NotEnoughMoneyManager.Instance is { } prompt)
        {
            Remember(CoinsText(missing));
            prompt.Open();
            prompt.SetButtonText(StoreWord);
            prompt.DisableOnClick();
            return;
        }
        Show(CoinsText(missing));
    }

    /// <summary>Too few cards for an arena: the store's prompt that leads to the cards or takes a code.</summary>
    public static void Cards(int missing)
    {
        if (Vantorel.Tarnello.Store.AskForPurchasePanelManager.Instance is { } prompt)
        {
            Remember(CardsText(missing));
            prompt.Open();
            prompt.SetRequiredCards(missing);
            return;
        }
        Show(CardsText(missing));
    }

    private static void Remember(string text)
    {
        last.Value = new Shown(text);
        Log.Info("Shortage: " + text);
    }

    private static void Show(string text)
    {
        Remember(text);
        var popUp = CustomPopUp.Instance;
        if (popUp is null)
            return;
        popUp.Init();
        popUp.SetText(text).AddButton(Ok, CustomPopUp.ButtonType.Green, null, true);
        popUp.Open();
    }

    private sealed record Shown(string Text);
}
