using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using SFXSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The preparation between an arena and the match: deals a random hand of the arena's size from the owned cards,
/// shows the rest face down on the bench, lets the player swap one hand card for one bench card once for a fee, and
/// starts the match with the hand. With exactly as many cards as the hand needs it never shows and starts at once.
/// </summary>
public sealed class SinglePhasePreperationManager : Panel
{
    public const string FreeGameKey = "FreeGame";
    public const string OnlyOnce = "امکان تعویض فقط یکبار امکان پذیر میباشد";
    public const string ChooseToSwap = "کارت برای تعویض انتخاب کنید";
    public const string NoServer = "ارتباط سرور امکان پذیر نیست";
    public const string CannotDeal = "WE CANT DO THIS";
    public const float ToastSeconds = 1.5f;
    public const string FreeSwap = "رایگان";

    private static readonly PerEngine<SinglePhasePreperationManager> current = new();

    public static SinglePhasePreperationManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public ApiControllerScriptable? apiController;
    public Transform? inGameCardsParent;
    public AudioClip? SwapSound;
    public AudioClip? SwapSound2;
    public Transform? outsideGameCardsParent;
    public Label? swapCostText;
    public PreperationCard? insideGameCard;
    public PreperationCard? outsideGameCard;
    public Button? changeCard;
    public Button? exitPanelButton;
    public Button? playGameButton;
    public Button? selectNextButton;
    public Button? selectPrevButton;
    public HoldObjectEvent? selectedCardHold;
    public HoldObjectEvent? unselectedCardHold;
    public Color SelectedHaloDown = Palette.Sky;
    public Color SelectedHaloUp = Palette.Gold;
    public List<PreperationCard> InGamePrepCards = new();
    public List<PreperationCard> OutsideGamePrepCards = new();
    public List<Card> InGameCards = new();
    public List<Card> OutsideGameCards = new();
    public TarnelloApi? TarnelloApi;
    public ArenaModel? arena;
    public int swapCost = 5;
    public int selectedIndex = -1;
    public bool HasSwaped;
    public PanelElementsAnimation? panelElementsAnimation;
    public PanelElementsAnimation? DownScrollPanelElementsAnimation;
    public Button? btnExit;

    /// <summary>Makes a card widget of a row under the given parent; the screen's builder sets it.</summary>
    public Func<Transform, bool, PreperationCard>? cardFactory;

    /// <summary>Places the widgets of a row once it is dealt (the builder lays the rows out); none leaves them where made.</summary>
    public Action<Transform, IReadOnlyList<PreperationCard>>? layRow;

    // One swap charge and one match start at a time: a second tap while one runs would charge or start twice.
    private bool swapping;
    private bool starting;

    /// <summary>Raised with the scene a start loads, once the menu's panels have closed.</summary>
    public event Action<string>? MatchStarting;

    public override void Init()
    {
        current.Value = this;
        var transport = apiController ?? SaveLoadSystem.Instance.Data.apiControllerScriptable ?? ApiControllerScriptable.Current;
        if (transport is not null)
            TarnelloApi = new TarnelloApi(transport);
        btnExit?.OnClick.AddListener(ClosePreparationPanel);
        // Until its first deal the panel is out of sight; its closing hook is what hides it later.
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    /// <summary>A new deal for <paramref name="arena"/>; starts the match at once when every owned card is needed.</summary>
    public async Task Repaint(ArenaModel arena)
    {
        this.arena = arena;
        swapCost = Preferences.GetInt(FreeGameKey) != 0 ? 0 : arena.tblArena_ExchangeCardsCostCoin;
        SetSwapCostText(SwapPressCost);
        HasSwaped = false;
        starting = false;
        if (changeCard.IsAlive())
            changeCard.Interactable = true;
        FillInGameCards(arena.tblArena_TotalCard);
        SetInSideGameCard(null);
        SetOutSideGameCard(null);
        if (arena.tblArena_TotalCard == Owned.Count)
        {
            SceneObject.SetActive(false);
            await PlayGame();
        }
    }

    /// <summary>The tutorial's deal of <paramref name="number"/> cards at the tutorial's swap fee.</summary>
    public void ForceRepaint(int number)
    {
        swapCost = 5;
        SetSwapCostText(SwapPressCost);
        HasSwaped = false;
        if (changeCard.IsAlive())
            changeCard.Interactable = true;
        FillInGameCards(number);
        panelElementsAnimation?.Scale();
        DownScrollPanelElementsAnimation?.SingleFlipPanelAnimation();
    }

    /// <summary>Clears both rows and deals <paramref name="num"/> cards to the hand, the rest to the bench.</summary>
    public void FillInGameCards(int num)
    {
        DestroyChildren(inGameCardsParent);
        DestroyChildren(outsideGameCardsParent);
        // Each deal animates its own widgets only; records of a former deal would each add their wait.
        panelElementsAnimation?.elements.Clear();
        DownScrollPanelElementsAnimation?.elements.Clear();
        SeperateCards(num);
    }

    private void SeperateCards(int num)
    {
        var copy = Owned.ToList();
        InGameCards = new List<Card>();
        OutsideGameCards = new List<Card>();
        InGamePrepCards = new List<PreperationCard>();
        OutsideGamePrepCards = new List<PreperationCard>();
        selectedIndex = -1;
        if (copy.Count < num)
        {
            Log.Error(CannotDeal);
            return;
        }
        bool tutorial = MainMenuManager.HasTutorial();
        var positions = tutorial ? [1] : Extensions.GetUniqueRandomNumbers(0, copy.Count - 1, num) ?? [];
        foreach (var p in positions)
            InGameCards.Add(copy[p]);
        foreach (var card in InGameCards)
            copy.Remove(card);
        OutsideGameCards = copy;
        if (tutorial && OutsideGameCards.Count > 1)
            OutsideGameCards.RemoveAt(1);

        foreach (var card in InGameCards)
        {
            var widget = MakeWidget(inGameCardsParent, hand: true);
            if (widget is null)
                break;
            var c = card;
            widget.Repaint(c, () => SetInSideGameCard(c));
            InGamePrepCards.Add(widget);
            widget.SetHaloColor(SelectedHaloUp);
            panelElementsAnimation?.elements.Add(new Element { Gelement = widget.SceneObject, ScaleSpeed = 0.2f, ScaleDown = new Vector3(0.7f), DontPos = true });
        }
        panelElementsAnimation?.ForceDown();
        foreach (var card in OutsideGameCards)
        {
            var widget = MakeWidget(outsideGameCardsParent, hand: false);
            if (widget is null)
                break;
            var c = card;
            widget.Repaint(c, () => SetOutSideGameCard(c));
            OutsideGamePrepCards.Add(widget);
            widget.ShowBack(true);
            widget.SetHaloColor(SelectedHaloDown);
            DownScrollPanelElementsAnimation?.elements.Add(new Element { Gelement = widget.SceneObject, ScaleSpeed = 0.3f, ScaleDown = new Vector3(0f, 1f, 1f), DontPos = true });
        }
        if (inGameCardsParent.IsAlive())
            layRow?.Invoke(inGameCardsParent!, InGamePrepCards);
        if (outsideGameCardsParent.IsAlive())
            layRow?.Invoke(outsideGameCardsParent!, OutsideGamePrepCards);
        Log.Info("Seperated Cards");
    }

    /// <summary>Chooses a bench card for the swap (none clears the display).</summary>
    public void SetOutSideGameCard(Card? card) => Choose(card, OutsideGamePrepCards, unselectedCardHold, outsideGameCard, SelectedHaloDown);

    /// <summary>Chooses a hand card for the swap (none clears the display) and moves the hand's stepping to it.</summary>
    public void SetInSideGameCard(Card? card)
    {
        if (!Choose(card, InGamePrepCards, selectedCardHold, insideGameCard, SelectedHaloUp))
            return;
        selectedIndex = card is null ? -1 : InGameCards.IndexOf(card);
        if (selectPrevButton.IsAlive())
            selectPrevButton.Interactable = selectedIndex != 0;
        if (selectNextButton.IsAlive())
            selectNextButton.Interactable = selectedIndex + 1 != InGameCards.Count;
    }

    /// <summary>Shows <paramref name="card"/> of a row on its large display; false when the choice is refused.</summary>
    private bool Choose(Card? card, List<PreperationCard> row, HoldObjectEvent? hold, PreperationCard? display, Color halo)
    {
        if (HasSwaped)
        {
            foreach (var w in row)
                w.SetHalo(false);
            ToastCanvas.Instance?.ShowToast(OnlyOnce, ToastSeconds);
            return false;
        }
        if (changeCard.IsAlive() && !changeCard.Interactable)
            return false;
        if (card is not null)
        {
            foreach (var w in row)
                w.SetHalo(ReferenceEquals(w.Card, card));
            BindPreview(hold, card);
            display?.SetHaloColor(halo with { A = 0.5f });
            display?.SetHalo(true);
        }
        display?.Repaint(card, null);
        return true;
    }

    /// <summary>Selects the hand card at <paramref name="index"/> when there is one.</summary>
    public void SelectCard(int index)
    {
        if (index < 0 || index >= InGameCards.Count)
            return;
        SetInSideGameCard(InGameCards[index]);
    }

    public void SelectNext()
    {
        int index = selectedIndex == -1 ? InGameCards.Count - 2 : selectedIndex;
        if (index < InGameCards.Count - 1)
            SelectCard(index + 1);
    }

    public void SelectPrevious()
    {
        int index = selectedIndex == -1 ? 1 : selectedIndex;
        if (index > 0)
            SelectCard(index - 1);
    }

    /// <summary>The swap button: checks both choices and the coins, charges the fee, and swaps once it is paid.</summary>
    public async Task SwapPressed()
    {
        if (insideGameCard?.Card is null || outsideGameCard?.Card is null)
        {
            ToastCanvas.Instance?.ShowToast(ChooseToSwap, ToastSeconds);
            return;
        }
        if (MainMenuManager.HasTutorial())
        {
            SwapCard();
            DisableSwap();
            FakeLoading.instance?.ToggleScreen(false, false);
            return;
        }
        int coins = DataHolder.Instance?.PlayerResources?.tblProfile_Coin ?? 0;
        if (coins < swapCost)
        {
            ShortageNotice.SwapCoins(swapCost - coins);
            return;
        }
        if (swapping)
            return;
        swapping = true;
        try
        {
            FakeLoading.instance?.ToggleScreen(true, false);
            var reply = TarnelloApi is null ? null : await TarnelloApi.ReduceCoin(swapCost.ToString(CultureInfo.InvariantCulture));
            bool paid = reply == "success";
            await SaveLoadSystem.Instance.Data.UpdateResource();
            if (!this.IsAlive())
                return;
            FakeLoading.instance?.ToggleScreen(false, false);
            if (!paid)
            {
                Log.Warning("The swap fee was not charged; nothing is swapped.");
                ToastCanvas.Instance?.ShowToast(NoServer, 2f, true);
                return;
            }
            SwapCard();
            DisableSwap();
        }
        finally
        {
            swapping = false;
        }
    }

    /// <summary>Exchanges the chosen hand and bench cards; the widgets keep their places in the rows.</summary>
    public void SwapCard()
    {
        var incomingWidget = OutsideGamePrepCards.FirstOrDefault(w => w.Card is not null && ReferenceEquals(w.Card, outsideGameCard?.Card));
        var outgoingWidget = InGamePrepCards.FirstOrDefault(w => w.Card is not null && ReferenceEquals(w.Card, insideGameCard?.Card));
        if (incomingWidget is null || outgoingWidget is null)
            return;
        var incoming = incomingWidget.Card!;
        var outgoing = outgoingWidget.Card!;
        incomingWidget.Repaint(outgoing, () => SetOutSideGameCard(outgoing));
        outgoingWidget.Repaint(incoming, () => SetInSideGameCard(incoming));
        incomingWidget.ShowBack(false);
        OutsideGameCards.Remove(incoming);
        OutsideGameCards.Add(outgoing);
        InGameCards.Remove(outgoing);
        InGameCards.Add(incoming);
        SetOutSideGameCard(null);
        SetInSideGameCard(null);
        outsideGameCard?.SetHalo(false);
        insideGameCard?.SetHalo(false);
        foreach (var w in InGamePrepCards.Concat(OutsideGamePrepCards))
            w.SetHalo(false);
        var sounds = SoundSystemManager.Instance;
        if (SwapSound is not null)
            sounds?.PlaySFX(SwapSound);
        if (SwapSound2 is not null)
            sounds?.PlaySFX(SwapSound2);
        HasSwaped = true;
    }

    /// <summary>Stores the hand and the arena and loads the match's way in; a start under way ignores the next.</summary>
    public async Task PlayGame()
    {
        if (starting)
            return;
        starting = true;
        var data = SaveLoadSystem.Instance.Data;
        data.SetCurrentPlayerCard(InGameCards);
        var settings = DataAndSettings.Instance;
        var scene = settings?.MatchMakingSceneName ?? "";
        if (MainMenuManager.HasTutorial())
        {
            scene = settings?.TutorialGameSceneName ?? "";
            if (DataHolder.Instance?.Arenas is { Count: > 0 } arenas)
                arena = arenas[^1];
        }
        if (arena is not null)
            data.SetSelectedArena(arena);
        RuntimeLogger.Instance?.CanSaveLogs = false;
        if (MainMenuManager.Instance is { } menu)
            await menu.OpenPanel(MainMenuPanels.None);
        if (!this.IsAlive())
            return;
        MatchStarting?.Invoke(scene);
        if (!Scenes.IsRegistered(scene))
        {
            Log.Error($"The match cannot start: the game has no scene '{scene}'.");
            starting = false;
            return;
        }
        Scenes.Load(scene);
        await EngineTask.NextFrame();
    }

    /// <summary>Leaves for the home panel; the paid fee stays paid.</summary>
    public void ClosePreparationPanel()
    {
        SceneObject.SetActive(false);
        var menu = MainMenuManager.Instance;
        menu?.ToggleFooter(1);
        menu?.ToggleHeader(1);
        // Dropped by the cooldown, the switch would leave nothing between the header and the footer.
        menu?.OpenPanelWhenReady(MainMenuPanels.HomePanel).Forget();
    }

    public void ReopenPreparationPanel()
    {
        SceneObject.SetActive(true);
        var menu = MainMenuManager.Instance;
        menu?.ToggleFooter(-1);
        menu?.ToggleHeader(-1);
        menu?.OpenPanel(MainMenuPanels.SinglePhasePreperationPanel).Forget();
    }

    protected override void OnOpenStarted()
    {
        SceneObject.SetActive(true);
        var menu = MainMenuManager.Instance;
        menu?.ToggleFooter(-1);
        menu?.ToggleHeader(-1);
        selectedCardHold?.OnHoldComplete.RemoveAllListeners();
        unselectedCardHold?.OnHoldComplete.RemoveAllListeners();
        if (changeCard.IsAlive())
        {
            changeCard.OnClick.RemoveAllListeners();
            changeCard.OnClick.AddListener(() => SwapPressed().Forget());
        }
        if (playGameButton.IsAlive())
        {
            playGameButton.OnClick.RemoveAllListeners();
            playGameButton.OnClick.AddListener(() => PlayGame().Forget());
        }
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "preperation-phase", 1);
        panelElementsAnimation?.Scale();
        DownScrollPanelElementsAnimation?.SingleFlipPanelAnimation();
    }

    protected override void OnOpenFinished()
    {
        exitPanelButton?.OnClick.RemoveAllListeners();
        selectNextButton?.OnClick.RemoveAllListeners();
        selectPrevButton?.OnClick.RemoveAllListeners();
        selectNextButton?.OnClick.AddListener(SelectNext);
        selectPrevButton?.OnClick.AddListener(SelectPrevious);
    }

    protected override void OnCloseStarted() => exitPanelButton?.OnClick.RemoveAllListeners();

    protected override void OnCloseFinished()
    {
        SceneObject.SetActive(false);
        var menu = MainMenuManager.Instance;
        menu?.ToggleFooter(1);
        menu?.ToggleHeader(1);
    }

    private static List<Card> Owned => DataHolder.Instance?.PurchasedCards ?? SaveLoadSystem.Instance.Data.GetCardDatas();

    /// <summary>What a press of the swap button costs now: nothing while the tutorial is pending, which swaps without a charge.</summary>
    public int SwapPressCost => MainMenuManager.HasTutorial() ? 0 : swapCost;

    /// <summary>The price under the swap button, as the press will charge it: the coins beside the coin, or "free" in its place.</summary>
    private void SetSwapCostText(int cost)
    {
        if (!swapCostText.IsAlive())
            return;
        bool free = cost <= 0;
        swapCostText.Direction = TextDirection.Auto;
        swapCostText.Text = free ? FreeSwap : cost.ToString(CultureInfo.InvariantCulture);
        // The word takes the coin's place and the whole pill.
        if (swapCostText.Transform.Parent is RectTransform row)
        {
            row.Find("Coin")?.SceneObject.SetActive(!free);
            if (free)
                swapCostText.RectTransform!.Stretch(10f, 0f, 10f, 0f);
            else
                swapCostText.RectTransform!.Place(10, 0, 120, row.Size.Y);
        }
    }

    private void DisableSwap()
    {
        if (changeCard.IsAlive())
            changeCard.Interactable = false;
    }

    private PreperationCard? MakeWidget(Transform? parent, bool hand)
    {
        if (!parent.IsAlive() || cardFactory is null)
            return null;
        return cardFactory(parent!, hand);
    }

    private static void BindPreview(HoldObjectEvent? hold, Card card)
    {
        if (!hold.IsAlive())
            return;
        hold.OnHoldComplete.RemoveAllListeners();
        hold.OnHoldComplete.AddListener(() => OpenPreview(card).Forget());
    }

    /// <summary>Opens the full-screen preview of <paramref name="card"/>.</summary>
    public static async Task OpenPreview(Card card)
    {
        var sprite = await card.CardImage();
        var preview = PreviewCard.Instance;
        if (preview is null)
            return;
        preview.Open();
        preview.Repaint(sprite);
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (!parent.IsAlive())
            return;
        foreach (var child in parent.GetChildren().ToList())
        {
            child.SetParent(null, false);
            SceneObject.Destroy(child.SceneObject);
        }
    }
}
