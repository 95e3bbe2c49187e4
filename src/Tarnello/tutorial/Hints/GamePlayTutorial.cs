using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The hints of the first bot match after the tutorial: named overlays shown at fixed moments of the match, each
/// at most once while the game runs, and only while "FirstMatchAfterTutorial" is set. The holder outlives scene
/// loads; a second one waking later removes itself, so the first holder's marks stay.
/// </summary>
public class GamePlayTutorial : Behaviour
{
    public const string FirstMatchKey = "FirstMatchAfterTutorial";

    private static readonly PerEngine<GamePlayTutorial> current = new();

    public List<GamePlayTuorialStep> Steps = [];
    public int stepCount;

    public static GamePlayTutorial? Instance => current.Value.IsAlive() ? current.Value : null;

    protected override void Awake()
    {
        if (Instance is { } held && held != this)
        {
            SceneObject.Destroy(Transform.Root.SceneObject);
            return;
        }
        current.Value = this;
        SceneObject.KeepAcrossLoads(Transform.Root.SceneObject);
    }

    private static bool Active => Preferences.GetInt(FirstMatchKey) != 0;

    private GamePlayTuorialStep? Find(string stepName) => Steps.FirstOrDefault(s => s.IsAlive() && s.stepName == stepName);

    /// <summary>Shows the named hint, once; a name no hint carries does nothing.</summary>
    public void OpenStep(string stepName)
    {
        if (!Active)
            return;
        if (Find(stepName) is not { } step)
        {
            Log.Warning($"No match hint is named \"{stepName}\".");
            return;
        }
        if (step.StepDone)
            return;
        step.SceneObject.SetActive(true);
        step.StepDone = true;
    }

    /// <summary>Hides the named hint, shown or not.</summary>
    public void CloseStep(string stepName)
    {
        if (!Active)
            return;
        Find(stepName)?.SceneObject.SetActive(false);
    }

    /// <summary>A walk through the hints one click at a time, for a screen that wants one.</summary>
    public void Run()
    {
        if (Steps.Count == 0)
            return;
        Steps[0].SceneObject.SetActive(true);
        stepCount = 0;
    }

    /// <summary>Leaves the hint of the walk being shown and shows the next one.</summary>
    public async Task OnClick()
    {
        try
        {
            Steps[stepCount].SceneObject.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return;
        }
        try
        {
            var menu = MainMenuManager.Instance;
            switch (stepCount)
            {
                case 0: menu?.OpenPanel(MainMenuPanels.ProfilePanel).Forget(); break;
                case 5: menu?.OpenPanel(MainMenuPanels.CardPanel).Forget(); break;
                case 8: menu?.OpenPanel(MainMenuPanels.StorePanel).Forget(); break;
                case 9: await MenuNewOnBoarding.BuyTutorialCard(617); break;
                case 10: menu?.OpenPanel(MainMenuPanels.HomePanel).Forget(); break;
            }
            Steps[stepCount + 1].SceneObject.SetActive(true);
        }
        catch (Exception)
        {
            Log.Info("End");
        }
        stepCount++;
    }
}
