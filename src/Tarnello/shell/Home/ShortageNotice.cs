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

    public static string CoinsText(int missing) => $"برای این کار {PersianDigits.Of(missing)} سکه کم دارید";

    public static string CardsText(int missing) => $"برای این زمین {PersianDigits.Of(missing)} کارت دیگر لازم دارید";

    /// <summary>The last notice shown in this game instance, for those who check what the player was told.</summary>
    public static string? LastShown => last.Value?.Text;

    private static readonly PerEngine<Shown> last = new();

    public static void Coins(int missing) => Show(CoinsText(missing));

    public static void Cards(int missing) => Show(CardsText(missing));

    private static void Show(string text)
    {
        last.Value = new Shown(text);
        Log.Info("Shortage: " + text);
        var popUp = CustomPopUp.Instance;
        if (popUp is null)
            return;
        popUp.Init();
        popUp.SetText(text).AddButton(Ok, CustomPopUp.ButtonType.Green, null, true);
        popUp.Open();
    }

    private sealed record Shown(string Text);
}
