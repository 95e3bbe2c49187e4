/*
 * Shows two timed hints one after the other. Awake registers the one live instance that Instance
 * hands out and destroys a second copy; Run starts the ShowSteps routine, which lights each entry
 * of Steps for its own time and then hides it.
 */
using System.Collections;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>The hints over the matchmaking screen in the first match after the tutorial; one for the game.</summary>
public class MM_Tutorial : Behaviour
{
    private static readonly Core.PerEngine<MM_Tutorial> current = new();

    public static MM_Tutorial? Instance => current.Value.IsAlive() ? current.Value : null;

    public List<SceneObject> Steps = [];
    public int stepCount;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        current.Value = this;
        if (Transform.Parent is null)
            SceneObject.KeepAcrossLoads(SceneObject);
    }

    public void Run() => StartRoutine(ShowSteps());

    public IEnumerator ShowSteps()
    {
        foreach (var (index, seconds) in new[] { (0, 5f), (1, 7f) })
        {
            // A missing or destroyed step is skipped without a wait, so an empty list ends the
            // routine at once.
            if (index >= Steps.Count || !Steps[index].IsAlive())
                continue;
            Steps[index].SetActive(true);
            yield return WaitFor.Seconds(seconds);
            if (Steps[index].IsAlive())
                Steps[index].SetActive(false);
        }
    }
}
