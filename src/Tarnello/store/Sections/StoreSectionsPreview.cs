using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Development views of the store's sections for screenshots and a quick look, on the game's backend: the coin
/// section with the daily free countdown running (the free package claimed for real), the card section, the card
/// reveal caught mid-spin, the avatar result, and the not-enough-coins prompt offering a box.
/// </summary>
public sealed class StoreSectionsPreview : Behaviour
{
    public const string CountdownScene = "store-countdown";
    public const string CardsScene = "store-cards";
    public const string RevealScene = "store-reveal";
    public const string AvatarScene = "store-avatar";
    public const string PromptScene = "store-prompt";
    public const string SwapPromptScene = "store-swap-prompt";

    private string view = CardsScene;
    private Game? game;

    public bool Ready { get; private set; }

    public static IEnumerable<GameScene> Scenes() =>
        new[] { CountdownScene, CardsScene, RevealScene, AvatarScene, PromptScene, SwapPromptScene }
            .Select(name => new GameScene(name, g => Build(g, name), Settled));

    private static bool Settled(Engine engine)
    {
        using var scope = engine.Enter();
        return SceneObject.FindObjectOfType<StoreSectionsPreview>() is { Ready: true };
    }

    private static void Build(Game game, string view)
    {
        var preview = new SceneObject("Store Sections Preview").AddComponent<StoreSectionsPreview>();
        preview.view = view;
        preview.game = game;
    }

    protected override async Task StartAsync()
    {
        if (game is not null)
        {
            await game.Options.ServicesReady.ConfigureAwait(true);
            await EngineTask.SwitchToMainThread();
            ApiControllerScriptable.Current.apiData.url = game.Options.BackendAddress.AbsoluteUri;
        }
        SaveLoadSystem.CreateInstance();
        await LoadingSequence.On(SceneObject).Run();
        if (!this.IsAlive())
            return;
        var menu = MainMenuScene.Build();
        await EngineTask.DelaySeconds(MainMenuManager.CooldownSeconds + 0.05f);
        StorePanelManager.Instance!.DefaultTab = view switch
        {
            CountdownScene or PromptScene or SwapPromptScene => StorePanelTabs.CoinSection,
            AvatarScene => StorePanelTabs.AvatarSection,
            _ => StorePanelTabs.CardSection,
        };
        await menu.OpenPanelWhenReady(MainMenuPanels.StorePanel);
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
