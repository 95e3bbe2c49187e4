using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The menu's onboarding after the tutorial: twelve overlay steps, one per click, that walk the player through the
/// profile, the card collection, the store and the home row, buy card 41 for a player with fewer than three cards,
/// and end by entering the first free bot match on the home row's first arena.
/// </summary>
public class MenuNewOnBoarding : Behaviour
{
    public const int StarterPurchase = 41;
    public const int FewCards = 3;

    private static readonly PerEngine<MenuNewOnBoarding> current = new();

    public List<SceneObject> Steps = [];
    public int stepCount;

    /// <summary>Clicks still being handled; a click while one runs is ignored, so a step's action never runs twice.</summary>
    private bool clickRunning;

    public static MenuNewOnBoarding? Instance => current.Value.IsAlive() ? current.Value : null;

    protected override void Awake() => current.Value = this;

    public void Run()
    {
        stepCount = 0;
        if (Steps.Count > 0 && Steps[0].IsAlive())
            Steps[0].SetActive(true);
    }

    /// <summary>Leaves the step shown; returns at once.</summary>
    public void OnClick()
    {
        if (clickRunning)
            return;
        clickRunning = true;
        Leave().Forget();
    }

    /// <summary>Leaves the step shown and shows the next once the step's action is done.</summary>
    public async Task Leave()
    {
        try
        {
            try
            {
                Steps[stepCount].SetActive(false);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
            try
            {
                var menu = MainMenuManager.Instance;
                switch (stepCount)
                {
                    case 0: menu?.OpenPanel(MainMenuPanels.ProfilePanel).Forget(); break;
                    case 5: menu?.OpenPanel(MainMenuPanels.CardPanel).Forget(); break;
                    case 8: menu?.OpenPanel(MainMenuPanels.StorePanel).Forget(); break;
                    case 9:
                        if ((DataHolder.Instance?.PurchasedCards.Count ?? 0) < FewCards)
                            await BuyTutorialCard(StarterPurchase);
                        break;
                    case 10: menu?.OpenPanel(MainMenuPanels.HomePanel).Forget(); break;
                    case 11:
                        var first = HomePanelPlanetsManager.Instance?.Planets.FirstOrDefault();
                        if (first is null)
                            Log.Error("The home row has no arena to start the first free match on.");
                        first?.RunFirstMatchAfterTutorial();
                        break;
                }
                Steps[stepCount + 1].SetActive(true);
            }
            catch (Exception)
            {
                Log.Info("End");
            }
            stepCount++;
        }
        finally
        {
            clickRunning = false;
        }
    }

    /// <summary>
    /// Buys <paramref name="id"/> on the backend; only the answer "success" puts it in front of the owned cards and
    /// tells the card collection. Any other answer, or none, leaves the cards as they are.
    /// </summary>
    public static async Task<bool> BuyTutorialCard(int id)
    {
        string? answer;
        try
        {
            answer = await new CardApi(ApiControllerScriptable.Current).BuyCard(id);
        }
        catch (Exception e)
        {
            Log.Error($"Buying card {id} failed: {e.Message}");
            return false;
        }
        if (answer != "success")
        {
            Log.Warning($"Card {id} was not bought: \"{answer}\".");
            return false;
        }
        await SaveLoadSystem.Instance.Data.CardPurchased(id);
        CardPanelManager.Instance?.CardsChanged();
        return true;
    }
}
