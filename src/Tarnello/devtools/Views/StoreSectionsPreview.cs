using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Development views of the store's sections for screenshots and a quick look, on the game's backend: the coin
/// section with the daily free countdown running (the free package claimed for real), the card section, the card
/// reveal caught mid-spin, the avatar result, and the not-enough-coins prompt offering a box.
/// </summary>
public sealed class StoreSectionsPreview : DevView
{
    public const string CountdownScene = "store-countdown";
    public const string CardsScene = "store-cards";
    public const string RevealScene = "store-reveal";
    public const string AvatarScene = "store-avatar";
    public const string PromptScene = "store-prompt";
    public const string SwapPromptScene = "store-swap-prompt";

    public static IEnumerable<GameScene> Scenes() =>
        ScenesOf<StoreSectionsPreview>("Store Sections Preview", CountdownScene, CardsScene, RevealScene, AvatarScene, PromptScene, SwapPromptScene);

    protected override async Task StartAsync()
    {
        if (await DevStartup.OpenMenu(game, this) is not { } menu)
            return;
        StorePanelManager.Instance!.DefaultTab = view switch
        {
            CountdownScene or PromptScene or SwapPromptScene => StorePanelTabs.CoinSection,
            AvatarScene => StorePanelTabs.AvatarSection,
            _ => StorePanelTabs.CardSection,
        };
        await DevStartup.OpenPanel(menu, MainMenuPanels.StorePanel);
        StoreCardTabPhysicalManager.Insrance?.panelElementsAnimation?.Scale();
        await EngineTask.DelaySeconds(MainMenuScene.PanelSlideSeconds + 0.3f);
        switch (view)
        {
            case CountdownScene:
                if (StoreCoinTabManager.Instance?.LastLayout?.Free is { } free)
                {
                    free.packageClicked?.OnClick.Invoke();
                    await EngineTask.WaitUntil(() => PaymentSuccessfulManager.Instance is { IsOpen: true } || free.Counting);
                    await EngineTask.DelaySeconds(0.5f);
                    PaymentSuccessfulManager.Instance?.InstantClose();
                    // A claim made earlier today: the backend refuses, and the stored time keeps counting.
                    await EngineTask.DelaySeconds(2.2f);
                }
                break;
            case RevealScene:
                if (DataHolder.Instance?.NotPurchasedCards.FirstOrDefault() is { } card && CardPurchasedPanel.Instance is { } reveal)
                {
                    reveal.Open();
                    reveal.Repaint(card, false, false);
                    await EngineTask.WaitUntil(() => reveal.Revealed);
                    // The picture comes in on the turn's first step; a slow load leaves the placeholder until then.
                    await EngineTask.WaitUntil(() => !reveal.IsAlive() || reveal.ShowsCardPicture);
                    // The card spins in and shows its back on every half turn; it is pictured once it has settled.
                    await EngineTask.WaitUntil(() => !reveal.IsAlive() || reveal.GetComponent<CardPurchasedJuicyAnimation>() is not { Revealing: true });
                    await EngineTask.DelaySeconds(0.3f);
                }
                break;
            case AvatarScene:
                if (SaveLoadSystem.Instance.Data.GetNotPurchaseAvatar()?.Skip(2).FirstOrDefault() is { } avatar && AvatarPurchasedPanel.Instance is { } panel)
                {
                    panel.Open();
                    await panel.Repaint(avatar);
                    await EngineTask.DelaySeconds(1.2f);
                }
                break;
            case PromptScene:
                if (NotEnoughMoneyManager.Instance is { } prompt)
                {
                    prompt.Open();
                    prompt.SetAmount(40, true);
                    await EngineTask.DelaySeconds(0.8f);
                }
                break;
            case SwapPromptScene:
                ShortageNotice.SwapCoins(5);
                await EngineTask.DelaySeconds(0.8f);
                break;
            default:
                await EngineTask.DelaySeconds(1.5f);
                break;
        }
        Ready = true;
    }
}
