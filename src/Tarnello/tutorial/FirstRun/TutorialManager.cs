using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// Runs a range of the scripted tutorial's overlay steps over a real screen. For the length of a run the screen's
/// main canvas takes no touches, so only the overlay's button can be pressed; each step's on-open task starts
/// first, the step shows half a second later, and its action is attached only once the task is done. However a
/// run ends (its last step, a failing task or action, a missing canvas) the main canvas gets its input back.
/// </summary>
public class TutorialManager : Behaviour
{
    /// <summary>Milliseconds between the start of a step's on-open task and the step being shown.</summary>
    public const int OpenDelay = 500;

    private static readonly PerEngine<TutorialManager> current = new();

    public SceneObject? MainCanvas;
    public bool selfStart;
    public int startStep;
    public int endStep;
    public Transform? stepParent;

    /// <summary>What the steps do; the first-run script unless a test or another screen sets its own.</summary>
    public Func<TutorialManager, ITutorialScript>? scriptFactory;

    public List<Step> Steps = [];
    public Dictionary<int, Func<Task>> stepOnOpen = [];
    public List<Func<Task>> stepActions = [];
    public Step? curStep;
    public ArenaModel? tutorialPlanet;

    public static TutorialManager? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>True from the start of a run to the moment the main canvas has its input back.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>How many runs have ended, well or not.</summary>
    public int RunsEnded { get; private set; }

    protected override void Awake()
    {
        // Outside a run the overlay takes no touches of its own.
        InputWithheld.Withhold(SceneObject);
        if (selfStart)
        {
            Init();
            StartTutorial();
        }
    }

    public void Init()
    {
        current.Value = this;
        curStep = null;
        Steps.Clear();
        if (stepParent.IsAlive())
        {
            foreach (var child in stepParent!.GetChildren())
            {
                var step = child.SceneObject.GetComponent<Step>();
                if (step is not null)
                    Steps.Add(step);
            }
        }
        var script = (scriptFactory ?? (m => new TutorialScript(m)))(this);
        stepActions = [.. script.Actions];
        stepOnOpen = new Dictionary<int, Func<Task>>(script.OnOpen);
    }

    /// <summary>Starts one run and returns at once.</summary>
    public void StartTutorial() => Run().Forget();

    private async Task Run()
    {
        IsRunning = true;
        try
        {
            tutorialPlanet = SaveLoadSystem.Instance.Data.GetArenaData()?.FirstOrDefault(a => a.tblArena_ID == 1);
            if (tutorialPlanet is null)
                Log.Warning("No arena 1 among the stored arenas: the tutorial's pitch cannot be dressed.");
            InputWithheld.Restore(SceneObject);
            if (!MainCanvas.IsAlive())
                throw new InvalidOperationException("The tutorial has no main canvas to take the input from.");
            InputWithheld.Withhold(MainCanvas);
            for (int i = startStep; i < Steps.Count; i++)
            {
                await RunStep(i);
                if (i == endStep)
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            InputWithheld.Restore(MainCanvas);
            if (this.IsAlive())
                InputWithheld.Withhold(SceneObject);
            IsRunning = false;
            RunsEnded++;
        }
    }

    private async Task RunStep(int index)
    {
        var step = Steps[index];
        curStep = step;
        step.OnClickAction = null;
        step.OnOpenStarted = null;
        step.IsClosed = false;
        // A step may show while its on-open task still runs (a slow frame holds the task back, not the opening): a
        // press then is kept and acted on once the task is done, instead of being lost on a step that shows.
        Task opened = Task.CompletedTask;
        if (index < stepActions.Count)
        {
            var action = stepActions[index];
            step.OnClickAction = () => Guarded(async () =>
            {
                await opened;
                if (step.IsAlive() && !step.IsClosed && this.IsAlive())
                    await action();
            }, step, $"action of step {index}").Forget();
        }
        if (stepOnOpen.TryGetValue(index, out var task))
        {
            step.OnOpenStarted = task;
            // Opened first, so a task that closes its step at once also cancels this opening.
            step.Open(OpenDelay);
            var running = Guarded(task, step, $"on-open task of step {index}");
            opened = running;
            await EngineTask.WaitUntil(() => running.IsCompleted || !this.IsAlive());
        }
        else
        {
            step.Open(0);
        }
        await EngineTask.WaitUntil(() => step.IsClosed || !step.IsAlive() || !this.IsAlive());
        if (!this.IsAlive())
            throw new OperationCanceledException("The tutorial's screen went away mid-run.");
    }

    // A task or action that throws is logged and its step closed, so the run never waits on a step nobody can close.
    private static async Task Guarded(Func<Task> work, Step step, string what)
    {
        try
        {
            await work();
        }
        catch (Exception e)
        {
            Log.Error($"The tutorial's {what} failed: {e.Message}");
            if (step.IsAlive() && !step.IsClosed)
                step.Close();
        }
    }
}
