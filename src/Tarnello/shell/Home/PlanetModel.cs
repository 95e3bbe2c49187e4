using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// One arena card of the home row: the arena's name, pictures, fee and rewards on the front, what the arena asks on
/// the help side, and the way into a match: a tap checks the coins and cards, charges the fee, preloads the match's
/// pictures and hands over to the preparation.
/// </summary>
public sealed class PlanetModel : Behaviour
{
    public const string PracticeName = "زمین تمرینی";
    public const int LockedArenaId = 6;
    public const int LockedBelowLevel = 3;

    public RtlLabel? planetName;
    public RtlLabel? planetNameShadow;
    public Label? planetWinnerCoinUP;
    public Label? planetXPForWinner;
    public Label? planetWinnerCupUP;
    public RtlLabel? planetDescription;
    public Label? planetJoinCostCoin;
    public Label? planetTotalWinHands;
    public SceneObject? planetTotalWinParent;
    public Image? planetLogo;
    public Image? PlanetBack;
    public Image? PlanetBackInfo;
    public SceneObject? PlanetButtomBar;
    public Image? PlanetButtomBarImage;
    public Button? planetIsActive;
    public Button? planetHelpButton;
    public SceneObject? planetHelpPanel;
    public ScrollRect? planetHelpPanelTextScrollRect;
    public RectTransform? carti;
    public RectTransform? start;
    public RectTransform? final;
    public SceneObject? FooterCup;
    public SceneObject? FooterStar;
    public SceneObject? FooterCoin;
    public Button? FreePlayButton;

    /// <summary>The lock badge drawn over a locked arena.</summary>
    public SceneObject? lockBadge;

    /// <summary>The help side's lines about the arena, filled with the card.</summary>
    public RtlLabel? helpLines;

    public int PlanetId;
    public ArenaModel? planet;
    public bool helpIsOpen;
    public bool planetIsActiveCoin;

    // One entry at a time in a game instance: a second tap while one is charging or dealing must not charge twice.
    private static readonly PerEngine<EntryGate> gate = new();

    /// <summary>True while an entry of this game instance runs (from the tap to the preparation or the match).</summary>
    public static bool EntryRunning => gate.Value?.Running ?? false;

    public async Task Repaint(ArenaModel planet)
    {
        this.planet = planet;
        SetText(planetName, planet.tblArena_Type ?? "");
        SetText(planetNameShadow, planet.tblArena_Type ?? "");
        SetNumber(planetWinnerCoinUP, planet.tblArena_WinnerCoinUP);
        SetNumber(planetXPForWinner, planet.tblArena_XPForWinner);
        SetNumber(planetWinnerCupUP, planet.tblArena_WinnerCupUP);
        SetText(planetDescription, planet.tblArena_Description ?? "");
        SetNumber(planetJoinCostCoin, planet.tblArena_JoinCostCoin);
        SetNumber(planetTotalWinHands, planet.tblArena_TotalWinHands);
        SetText(helpLines, HelpText(planet));
        PlanetId = planet.tblArena_ID;

        Show(planetLogo, await planet.GetHomeImages());
        if (!this.IsAlive())
            return;
        var back = await planet.GetPanelBackImages();
        if (!this.IsAlive())
            return;
        Show(PlanetBack, back);
        Show(PlanetBackInfo, back);
        var bar = await planet.GetButtomBarBG();
        if (!this.IsAlive())
            return;
        // The bottom bar carries its picture under the fee, dimmed so the fee stays readable.
        if (PlanetButtomBarImage.IsAlive() && bar is not null)
        {
            PlanetButtomBarImage.Sprite = bar;
            PlanetButtomBarImage.Color = new Color(1f, 1f, 1f, 0.35f);
        }

        EnableOrDisablePlanet(DataHolder.Instance?.PlayerResources?.tblProfile_Level ?? 0);
        FreePlayButton?.OnClick.RemoveAllListeners();
        FreePlayButton?.OnClick.AddListener(StartFree);
        helpIsOpen = false;
        planetHelpButton?.OnClick.RemoveAllListeners();
        planetIsActive?.OnClick.RemoveAllListeners();
        planetIsActive?.OnClick.AddListener(StartPlanet);
        planetHelpButton?.OnClick.AddListener(() =>
        {
            helpIsOpen = !helpIsOpen;
            ToggleHelpPanel(helpIsOpen, true);
        });
        ToggleHelpPanel(false, false);
        CheckForTutorial();
    }

    /// <summary>Arena 6 is closed below level 3: its card ignores taps and is dimmed.</summary>
    public void EnableOrDisablePlanet(int PlayerLevel)
    {
        Log.Info("HardCoded");
        bool locked = planet?.tblArena_ID == LockedArenaId && PlayerLevel < LockedBelowLevel;
        if (planetIsActive.IsAlive())
        {
            planetIsActive.Interactable = !locked;
            var group = planetIsActive.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null)
                group.Alpha = locked ? 0.7f : 1f;
        }
        lockBadge?.SetActive(locked);
    }

    /// <summary>While the first-run tutorial waits, every card reads as the practice pitch, free and won in one hand.</summary>
    public void CheckForTutorial()
    {
        if (!MainMenuManager.HasTutorial())
            return;
        foreach (var l in new Label?[] { planetJoinCostCoin, planetWinnerCupUP, planetXPForWinner, planetWinnerCoinUP })
            SetText(l, "0");
        SetText(planetTotalWinHands, "1");
        SetText(planetName, PracticeName);
        SetText(planetNameShadow, PracticeName);
    }

    /// <summary>A paid entry: checks the coins, then goes in.</summary>
    public void StartPlanet()
    {
        if (EntryRunning || planet is null)
            return;
        Log.Info("StartPlanett");
        RuntimeLogger.Instance?.CanSaveLogs = true;
        int coins = DataHolder.Instance?.PlayerResources?.tblProfile_Coin ?? 0;
        planetIsActiveCoin = coins >= planet.tblArena_JoinCostCoin;
        if (planetIsActiveCoin || DataAndSettings.Instance?.ImPoor == true)
        {
            Preferences.SetInt(SinglePhasePreperationManager.FreeGameKey, 0);
            RunGame(false).Forget();
        }
        else
        {
            ShortageNotice.Coins(planet.tblArena_JoinCostCoin - coins);
        }
    }

    /// <summary>A free entry; no screen offers it yet (the onboarding's first match uses the road below).</summary>
    public void StartFree()
    {
        if (EntryRunning)
            return;
        Preferences.SetInt(SinglePhasePreperationManager.FreeGameKey, 1);
        RunGame(true).Forget();
    }

    /// <summary>The free first match the onboarding starts on the row's first card.</summary>
    public void RunFirstMatchAfterTutorial()
    {
        if (EntryRunning)
            return;
        Preferences.SetInt(SinglePhasePreperationManager.FreeGameKey, 1);
        Preferences.SetInt("FirstMatchAfterTutorial", 1);
        RunGame(true).Forget();
    }

    /// <summary>Checks the cards, preloads the match's pictures, charges the fee and deals the preparation.</summary>
    public async Task RunGame(bool DontCharge)
    {
        var entry = gate.Value ??= new EntryGate();
        if (entry.Running || planet is null)
            return;
        entry.Running = true;
        var loading = FakeLoading.instance;
        try
        {
            var preparation = SinglePhasePreperationManager.Instance;
            if (DataAndSettings.Instance?.TestSinglePhasePreperationPhase == true)
            {
                loading?.ToggleScreen(true, false);
                if (MainMenuManager.Instance?.preparationPanelOpenedOnce == true)
                    preparation?.ReopenPreparationPanel();
                else if (preparation is not null)
                    await preparation.Repaint(planet);
                return;
            }
            int owned = OwnedCount;
            if (owned < planet.tblArena_TotalCard)
            {
                ShortageNotice.Cards(planet.tblArena_TotalCard - owned);
                return;
            }
            loading?.ToggleScreen(true, false);
            await planet.GetBG();
            await planet.GetFG();
            await planet.GetGoalUP1();
            await planet.GetGoalDown2();
            if (!DontCharge)
            {
                var reply = preparation?.TarnelloApi is { } api
                    ? await api.ReduceCoin(planet.tblArena_JoinCostCoin.ToString(CultureInfo.InvariantCulture))
                    : null;
                bool paid = reply == "success";
                await SaveLoadSystem.Instance.Data.UpdateResource();
                if (!paid)
                {
                    // Nothing was charged, so nothing is dealt: the player stays on the row with the coins re-read.
                    Log.Warning("The entry fee was not charged; the arena is not entered.");
                    ToastCanvas.Instance?.ShowToast(SinglePhasePreperationManager.NoServer, 2f, true);
                    return;
                }
            }
            if (preparation is null)
                return;
            await preparation.Repaint(planet);
            // The fee is paid: the preparation must open, also when a tab was switched just before the tap.
            if (planet.tblArena_TotalCard < OwnedCount && MainMenuManager.Instance is { } menu)
                await menu.OpenPanelWhenReady(MainMenuPanels.SinglePhasePreperationPanel);
        }
        finally
        {
            loading?.ToggleScreen(false, false);
            entry.Running = false;
        }
    }

    /// <summary>Flips between the front and the help side, with the turn when the button was pressed.</summary>
    public void ToggleHelpPanel(bool toggle, bool btnpressed)
    {
        if (btnpressed)
        {
            HelpPanelAnimation(toggle);
        }
        else if (planetHelpPanel.IsAlive())
        {
            ShowSide(toggle);
            if (carti.IsAlive() && start.IsAlive())
                carti.MoveTo(start.Position, 0.01f);
        }
        helpIsOpen = toggle;
        if (planetHelpButton.IsAlive())
        {
            var b = planetHelpButton.Transform;
            b.KillTweens(complete: true);
            b.PunchScale(b.LocalScale * 0.1f, 0.2f, 10, 1f);
        }
        Transform.PunchScale(Transform.LocalScale * 0.01f, 0.25f, 10, 1f);
    }

    /// <summary>The card turns edge-on, swaps its sides, and turns back; the help side's small card then slides in.</summary>
    public void HelpPanelAnimation(bool toggle)
    {
        Transform.KillTweens(complete: true);
        Transform.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.09f).OnComplete(() =>
        {
            if (!this.IsAlive())
                return;
            ShowSide(toggle);
            Transform.LocalRotateTo(Vector3.Zero, 0.09f).OnComplete(() =>
            {
                if (!this.IsAlive() || !carti.IsAlive())
                    return;
                if (toggle && final.IsAlive())
                    carti.MoveTo(final.Position, 0.15f).OnComplete(() => carti.PunchScale(new Vector3(0.1f), 0.1f, 10, 1f));
                else if (start.IsAlive())
                    carti!.MoveTo(start.Position, 0.01f);
            });
        });
    }

    public void DrawPlanet()
    {
    }

    public void UnDrawPlanet()
    {
    }

    private void ShowSide(bool help)
    {
        if (help)
            planetHelpPanel?.SetActive(true);
        else
            planetTotalWinParent?.SetActive(true);
        // The other side goes, so the card never shows both at once.
        if (help)
            planetTotalWinParent?.SetActive(false);
        else
            planetHelpPanel?.SetActive(false);
    }

    private static int OwnedCount => DataHolder.Instance?.PurchasedCards.Count ?? SaveLoadSystem.Instance.Data.GetCardDatas().Count;

    private static string HelpText(ArenaModel a)
    {
        static string n(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $"هر بازی {n(a.tblArena_TotalCard)} کارت در دست\n" +
               $"برنده کسی است که {n(a.tblArena_TotalWinHands)} دست ببرد\n" +
               $"هر دست برده {n(a.tblArena_XPPerHands)} امتیاز تجربه\n" +
               $"تعویض یک کارت پیش از بازی {n(a.tblArena_ExchangeCardsCostCoin)} سکه\n" +
               $"بازنده {n(a.tblArena_LooserCupReduce)} جام از دست می‌دهد";
    }

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive())
            label.Text = text;
    }

    private static void SetNumber(Label? label, int value) => SetText(label, value.ToString(CultureInfo.InvariantCulture));

    private static void Show(Image? image, global::Tarnello.Engine.Graphics.Sprite? sprite)
    {
        if (!image.IsAlive())
            return;
        image.Sprite = sprite;
        image.Color = sprite is null ? Color.Clear : Color.White;
    }

    private sealed class EntryGate
    {
        public bool Running;
    }
}
