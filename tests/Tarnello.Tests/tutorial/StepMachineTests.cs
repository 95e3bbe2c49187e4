/*
 * Drives the tutorial's step runner with dummy steps and checks which actions run, in what order,
 * and that the menu takes touches again afterwards. A click on a shown step runs the script's
 * action for that index, and the action closes the step so that the next can open. The constructor
 * builds a menu canvas and an overlay with five hidden steps; Begin starts a run, ClickThrough
 * plays it to its end and AssertInputBack checks what it leaves behind.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Tutorial;
using Xunit;

namespace Vantorel.Tarnello.Tests.Tutorial;

/// <summary>A script of dummy steps: each action records its index and closes its step; some steps have an on-open task.</summary>
internal sealed class DummyScript(TutorialManager manager, int count) : ITutorialScript
{
    public List<int> Ran { get; } = [];
    public Dictionary<int, Func<Task>> Tasks { get; } = [];
    public HashSet<int> Throwing { get; } = [];
    public HashSet<int> Slow { get; } = [];

    public IReadOnlyList<Func<Task>> Actions => Enumerable.Range(0, count).Select(i => (Func<Task>)(() => Act(i))).ToList();

    public IReadOnlyDictionary<int, Func<Task>> OnOpen => Tasks;

    private async Task Act(int index)
    {
        // Recorded before the throw and the delay, so a step whose action breaks still counts as
        // run.
        Ran.Add(index);
        if (Throwing.Contains(index))
            throw new InvalidOperationException($"step {index} broke");
        if (Slow.Contains(index))
            await EngineTask.Delay(200);
        // A throwing action never gets here, so the manager has to move past that step without
        // this call.
        manager.curStep!.Close();
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, so the click count and the manager's run count
/// start at zero every time.
/// </summary>
public class StepMachineTests : GameTest
{
    private readonly PointerDriver pointer;
    private readonly Canvas main;
    private readonly Button mainButton;
    private int mainClicks;
    private readonly TutorialManager manager;
    /// <summary>
    /// Set by the manager's factory call, and replaced by a fresh script when a run is initialised
    /// again.
    /// </summary>
    private DummyScript script = null!;

    public StepMachineTests()
    {
        pointer = new PointerDriver(Host);
        main = Canvas.Create("Main");
        // The button ends at 500 across and the step buttons start at 580, so a press on one
        // cannot land on the other.
        mainButton = main.AddChild("Menu button").Place(0, 0, 500, 1920).With<Image>().Add<Button>();
        mainButton.OnClick.AddListener(() => mainClicks++);
        var overlay = Canvas.Create("Tutorial");
        overlay.SortOrder = 10;
        var parent = overlay.AddChild("Steps").Stretch();
        for (int i = 0; i < 5; i++)
        {
            var step = parent.AddChild($"Step {i}").Stretch();
            var button = step.AddChild("Button").Place(580, 800, 400, 300).With<Image>().Add<Button>();
            step.SceneObject.AddComponent<Step>(s => s.ClickButton = button);
            step.SceneObject.SetActive(false);
        }
        manager = overlay.SceneObject.AddComponent<TutorialManager>(m =>
        {
            m.MainCanvas = main.SceneObject;
            m.stepParent = parent;
            m.endStep = 4;
            m.scriptFactory = tm => script = new DummyScript(tm, 5);
        });
    }

    private Step StepAt(int i) => manager.Steps[i];

    private bool Shown(int i) => StepAt(i).SceneObject.ActiveSelf;

    private void ClickStep(int i) => pointer.Click(StepAt(i).ClickButton!);

    /// <summary>
    /// The order matters: Init creates the script, arrange then fills it, and only after that are
    /// its tasks copied to the manager. Tasks added to the script later would not reach the run,
    /// whereas Throwing and Slow are read when an action runs.
    /// </summary>
    private void Begin(int start = 0, int end = 4, Action<DummyScript>? arrange = null)
    {
        manager.startStep = start;
        manager.endStep = end;
        manager.Init();
        arrange?.Invoke(script);
        manager.stepOnOpen = new Dictionary<int, Func<Task>>(script.Tasks);
        manager.StartTutorial();
        Host.Step();
    }

    private void ClickThrough()
    {
        // Between steps FindIndex gives -1 and time moves on by 50 ms instead. The guard makes a
        // stuck run fail an assertion rather than hang the test.
        for (int guard = 0; guard < 400 && manager.IsRunning; guard++)
        {
            var shown = manager.Steps.FindIndex(s => s.SceneObject.ActiveSelf);
            if (shown >= 0)
                ClickStep(shown);
            else
                Host.AdvanceWall(50);
        }
    }

    private void AssertInputBack()
    {
        Host.RunUntil(() => !manager.IsRunning, 10);
        Assert.False(manager.IsRunning);
        Assert.True(InputWithheld.Receives(main.SceneObject));
        Assert.False(InputWithheld.Receives(manager.SceneObject));
        // Compared with the count before the press, because a test with two runs calls this twice.
        int before = mainClicks;
        pointer.Click(mainButton);
        Assert.Equal(before + 1, mainClicks);
    }

    [Fact]
    public void A_press_on_a_step_that_shows_while_its_opening_task_still_runs_is_acted_on_once_the_task_is_done()
    {
        // The task outlasts the step's opening delay, as a slow frame makes a panel's opening outlast it.
        bool taskDone = false;
        Begin(0, 4, s => s.Tasks[1] = async () =>
        {
            // Three times the opening delay leaves a stretch in which the step is already visible
            // and its task still unfinished.
            await EngineTask.Delay(TutorialManager.OpenDelay * 3);
            taskDone = true;
        });
        ClickStep(0);
        for (int i = 0; i < 400 && !Shown(1); i++)
            Host.AdvanceWall(50);
        Assert.True(Shown(1) && !taskDone, "the step shows while its task runs");

        ClickStep(1);
        // The press on step 1 is held back, not lost: its action runs below without a second
        // click, once the task has ended.
        Assert.Equal([0], script.Ran);
        for (int i = 0; i < 400 && !taskDone; i++)
            Host.AdvanceWall(50);
        Host.Step();
        Assert.Equal([0, 1], script.Ran);
        ClickThrough();
        Assert.Equal([0, 1, 2, 3, 4], script.Ran);
        AssertInputBack();
    }

    public enum Case { Whole, StartPastList, EndBelowStart, ThrowingAction, ThrowingTask, SecondRun }

    /// <summary>
    /// A start of 7 lies past the five steps, so nothing runs. An end of 0 below the start of 2
    /// does not stop the run, which goes on to the last step. In ThrowingTask, step 2 is missing
    /// because its action is never reached, yet 3 and 4 still follow.
    /// </summary>
    [Theory]
    [InlineData(Case.Whole, 0, 4, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(Case.StartPastList, 7, 9, new int[0])]
    [InlineData(Case.EndBelowStart, 2, 0, new[] { 2, 3, 4 })]
    [InlineData(Case.ThrowingAction, 0, 4, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(Case.ThrowingTask, 0, 4, new[] { 0, 1, 3, 4 })]
    [InlineData(Case.SecondRun, 1, 3, new[] { 1, 2, 3 })]
    public void A_run_opens_its_steps_in_child_order_and_always_gives_the_input_back(Case kind, int start, int end, int[] ran)
    {
        Begin(start, end, s =>
        {
            if (kind == Case.ThrowingAction)
                s.Throwing.Add(1);
            if (kind == Case.ThrowingTask)
                s.Tasks[2] = async () => { await EngineTask.Delay(100); throw new InvalidOperationException("task broke"); };
        });
        if (manager.IsRunning)
        {
            // While the run holds the screen the menu underneath takes no touches.
            pointer.Click(mainButton);
            Assert.Equal(0, mainClicks);
        }
        ClickThrough();
        Assert.Equal(ran, script.Ran);
        AssertInputBack();
        if (kind is Case.ThrowingAction or Case.ThrowingTask)
            Assert.Contains(Logged, l => l.Type == LogType.Error && l.Message.Contains("broke"));
        if (kind == Case.SecondRun)
        {
            // Init makes a new script, so Ran holds only 1, 2, 3 again and not both runs together,
            // while RunsEnded carries on to 2.
            Begin(start, end);
            ClickThrough();
            Assert.Equal(ran, script.Ran);
            Assert.Equal(2, manager.RunsEnded);
            AssertInputBack();
        }
        Assert.All(manager.Steps, s => Assert.False(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_click_before_the_step_shows_or_while_its_task_runs_does_nothing()
    {
        // Keeps the opening task unfinished until SetResult, so the test decides when it ends.
        var task = new TaskCompletionSource();
        Begin(0, 0, s => s.Tasks[0] = () => task.Task);
        // Still hidden after 300 ms and shown after 250 more, although the task has not finished.
        Host.AdvanceWall(300);
        Assert.False(Shown(0));
        ClickStep(0);
        Host.AdvanceWall(250);
        Host.Step();
        Assert.True(Shown(0));
        ClickStep(0);
        ClickStep(0);
        Assert.Empty(script.Ran);
        task.SetResult();
        Host.Step();
        // The third press on the visible step; the action has still run only once.
        ClickStep(0);
        Assert.Equal([0], script.Ran);
        AssertInputBack();
    }

    [Fact]
    public void A_double_click_reaches_the_action_once()
    {
        // The action waits 200 ms before closing its step, so the second click arrives while the
        // first is still being handled. The 250 ms below outlasts that wait.
        Begin(0, 0, s => s.Slow.Add(0));
        ClickStep(0);
        ClickStep(0);
        Host.AdvanceWall(250);
        Host.Step();
        Assert.Equal([0], script.Ran);
        Assert.Equal(1, StepAt(0).ClicksTaken);
        AssertInputBack();
    }

    [Fact]
    public void A_task_that_closes_its_step_early_is_not_shown_again_by_the_pending_opening()
    {
        // The task closes step 0 before its delayed opening is due. The 600 ms wait lets that
        // opening come due, and it must not bring step 0 back beside step 1.
        Begin(0, 1, s => s.Tasks[0] = () => { manager.curStep!.Close(); return Task.CompletedTask; });
        Host.AdvanceWall(600);
        Assert.False(Shown(0));
        Assert.True(Shown(1));
        ClickStep(1);
        AssertInputBack();
    }

    [Fact]
    public void Without_a_main_canvas_the_run_ends_logged_and_nothing_stays_blocked()
    {
        manager.MainCanvas = null;
        Begin();
        Host.Step();
        // Either a logged exception or a message naming the main canvas will do.
        Assert.Contains(Logged, l => l.Type == LogType.Exception || l.Message.Contains("main canvas"));
        Assert.False(manager.IsRunning);
        Assert.All(manager.Steps, s => Assert.False(s.SceneObject.ActiveSelf));
        pointer.Click(mainButton);
        Assert.Equal(1, mainClicks);
    }
}
