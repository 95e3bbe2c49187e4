/*
 * Checks how an animator moves between named states: by a direct Play, by transitions on triggers
 * and bools, and by a state finishing. A test adds states and transitions to an Animator on a new
 * scene object, plays a state or sets a parameter, steps the host by fixed frames, then compares
 * the current state, the history or the position a tween produced. Play takes effect inside the
 * call while transitions wait for a frame, so the order of plays, parameter changes and steps is
 * part of what is tested.
 */
using System.Numerics;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Animation;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// A sixty-fourth of a second is exact in binary, so summed frames carry no rounding: 32 of
    /// them make exactly 0.5 s, and a tween can be checked half-way.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>
    /// A part of a frame counts as a whole one: 0.02 s is 1.28 frames and runs 2. Taking off 1e-3
    /// first keeps a quotient that rounding left just above a whole number from costing an extra
    /// frame.
    /// </summary>
    private void Run(float seconds) => Host.Steps((int)MathF.Ceiling(seconds / Frame - 1e-3f), Frame);

    /// <summary>
    /// Names in the order of entry, with repeats kept, so a state that was entered twice shows
    /// twice.
    /// </summary>
    private static List<string> Entered(Animator a) =>
        a.History.Where(e => e.Kind == AnimatorEventKind.Enter).Select(e => e.Name).ToList();

    [Fact]
    public void PlayEntersAtOnceAndRestartsAStateItIsAlreadyIn()
    {
        var panel = new SceneObject("RightPanel");
        var builds = 0;
        var animator = panel.AddComponent<Animator>()
            .AddState("RightPanelShow", a => { builds++; return a.Transform.MoveXTo(0f, 1f).SetEase(Ease.Linear); })
            .AddState("RightPanelHide", a => a.Transform.MoveXTo(-500f, 1f).SetEase(Ease.Linear));
        // Set after the states are added, yet the slide starts from here: a state's tween is built
        // on entering it, not in AddState.
        panel.Transform.Position = new Vector3(-500f, 0f, 0f);

        animator.Play("RightPanelShow");
        Assert.Equal("RightPanelShow", animator.CurrentState);   // no frame needed
        Run(0.5f);
        Assert.Equal(-250f, panel.Transform.Position.X, 3);

        // Playing it again kills the running slide and starts it afresh from where the panel stands.
        animator.Play("RightPanelShow");
        Run(0.5f);
        Assert.Equal(2, builds);
        // The second slide runs from -250 to 0 in a full second, so half of it leaves -125. The
        // first slide, left alone, would have reached 0 by now.
        Assert.Equal(-125f, panel.Transform.Position.X, 3);
        Assert.Equal(1, Tweens.Runner.ActiveCount);

        animator.Play("RightPanelHide");
        Run(1f);
        Assert.Equal(-500f, panel.Transform.Position.X, 3);
        // Both shows were cut off before their second was over and leave no Finish; only the hide
        // ran to its end.
        Assert.Equal(["Play RightPanelShow", "Enter RightPanelShow", "Play RightPanelShow", "Enter RightPanelShow",
            "Play RightPanelHide", "Enter RightPanelHide", "Finish RightPanelHide"], animator.History.Select(e => e.ToString()));
    }

    [Fact]
    public void PlayingAnUnknownStateIsLoggedAndRecordedButChangesNothing()
    {
        var animator = new SceneObject("Header").AddComponent<Animator>().AddState("HeaderDraw");
        animator.Play("HeaderDraw");
        animator.Play("NoSuchState");

        Assert.Equal("HeaderDraw", animator.CurrentState);
        // LastPlayed holds the name asked for, found or not, so it can differ from CurrentState.
        Assert.Equal("NoSuchState", animator.LastPlayed);
        Assert.Contains(Errors(LogType.Warning), m => m.Contains("no state 'NoSuchState'", StringComparison.Ordinal));
    }

    // The footer buttons of the menu: a trigger from any state picks the selected look. Triggers are read once
    // a frame, at most one transition a frame, and each taken trigger is consumed.
    [Theory]
    [InlineData("HomeSelect", "Home", "Home")]
    [InlineData("StoreSelect,HomeSelect", "Home,Store", "Store")]       // one a frame, tried in the order registered
    [InlineData("CardSelect,CardSelect", "Card", "Card")]                // a trigger set twice before a frame is one trigger
    [InlineData("Defult", "Default", "Default")]
    [InlineData("Unknown", "", null)]                                    // no transition takes it: it stays set
    public void TriggersFromAnyState(string triggersSet, string entered, string? final)
    {
        var animator = new SceneObject("Footer").AddComponent<Animator>()
            .AddState("Home").AddState("Store").AddState("Card").AddState("Default")
            .AddTransition(null, "Home", AnimatorCondition.Trigger("HomeSelect"))
            .AddTransition(null, "Store", AnimatorCondition.Trigger("StoreSelect"))
            .AddTransition(null, "Card", AnimatorCondition.Trigger("CardSelect"))
            .AddTransition(null, "Default", AnimatorCondition.Trigger("Defult"));
        var names = triggersSet.Split(',');
        // All the triggers are set before the first frame, so their order of setting cannot decide
        // which transition goes first.
        foreach (var t in names)
            animator.SetTrigger(t);

        // Sixteen frames, more than the two that the longest row needs at one transition a frame.
        Run(0.25f);

        // Splitting an empty string gives one empty name, not an empty list, so the row that
        // enters nothing needs its own case.
        Assert.Equal(entered.Length == 0 ? [] : entered.Split(','), Entered(animator));
        Assert.Equal(final, animator.CurrentState);
        Assert.Equal(names[^1], animator.LastTrigger);
        Assert.Equal(final is null, animator.IsTriggerSet(names[^1]));
    }

    [Fact]
    public void ATriggerWaitsForItsSourceStateAndCanBeReset()
    {
        var animator = new SceneObject("Card").AddComponent<Animator>()
            .AddState("Idle").AddState("Select").AddState("Drop")
            .AddTransition("Idle", "Select", AnimatorCondition.Trigger("Pick"));
        // Drop has no transition out, so Pick finds nothing to take it and stays set through all
        // 16 frames.
        animator.Play("Drop");
        animator.SetTrigger("Pick");
        Run(0.25f);
        Assert.Equal("Drop", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("Pick"));

        // Pick is still set from before, so a single frame in Idle is enough to take it.
        animator.Play("Idle");
        Host.Step(Frame);
        Assert.Equal("Select", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Pick"));

        animator.Play("Idle");
        animator.SetTrigger("Pick");
        // The reset comes before any frame has read the trigger, so Idle is never left.
        animator.ResetTrigger("Pick");
        Run(0.25f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void ABoolThatStaysTrueEntersItsStateOnceButATriggerReentersIt()
    {
        var builds = 0;
        var animator = new SceneObject("Toast").AddComponent<Animator>()
            .AddState("IdleToast", a => { builds++; return a.Transform.LocalMoveYTo(-10f, 0.5f); })
            .AddTransition(null, "IdleToast", AnimatorCondition.Bool("isActive"))
            .AddTransition(null, "IdleToast", AnimatorCondition.Trigger("replay"));
        // The condition holds in all 64 frames, also after the 0.5 s tween has ended, but the
        // state is already current and is not built again.
        animator.SetBool("isActive", true);
        Run(1f);
        Assert.Equal(1, builds);

        animator.SetTrigger("replay");
        Run(1f);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void TheToastRunsOnItsBoolAndReplaysWhenShownAgain()
    {
        var canvas = CanvasRoot.Create();
        var banner = new SceneObject("Toast", canvas.Transform, rect: true).RectTransform!;
        banner.AnchoredPosition = new Vector2(0f, 200f);
        var animator = banner.SceneObject.AddComponent<Animator>()
            .AddState("Hidden")
            .AddState("IdleToast", a => ((RectTransform)a.Transform).AnchorMoveYTo(-10f, 0.5f))
            .AddState("HideToast", a => ((RectTransform)a.Transform).AnchorMoveYTo(200f, 0.5f), next: "Hidden")
            .AddTransition("Hidden", "IdleToast", AnimatorCondition.Bool("isActive"))
            .AddTransition("HideToast", "IdleToast", AnimatorCondition.Bool("isActive"))
            .AddTransition("IdleToast", "HideToast", AnimatorCondition.Bool("isActive", false));
        // With a default state the animator has a current state after its first step; without one
        // it stays null until a Play or a transition.
        animator.DefaultState = "Hidden";
        animator.SetBool("isActive", false);
        Host.Step(Frame);
        Assert.Equal("Hidden", animator.CurrentState);

        animator.SetBool("isActive", true);
        Run(0.75f);
        Assert.Equal(-10f, banner.AnchoredPosition.Y, 3);

        // Shown again while visible: the showing state restarts rather than waiting for a transition.
        if (animator.GetBool("isActive"))
            animator.Play("IdleToast");
        // No frame runs between these two calls, so the transitions see only the last value,
        // false, and the toast goes on to hide.
        animator.SetBool("isActive", true);
        animator.SetBool("isActive", false);
        Run(1f);

        // The second is enough for the 0.5 s hide and the move to Hidden, where the false bool
        // keeps it.
        Assert.Equal("Hidden", animator.CurrentState);
        Assert.Equal(200f, banner.AnchoredPosition.Y, 3);
        // The second IdleToast comes from Play: the transitions into it start only from Hidden and
        // HideToast.
        Assert.Equal(["Hidden", "IdleToast", "IdleToast", "HideToast", "Hidden"], Entered(animator));
        Assert.Equal("Bool isActive=False", animator.History.Last(e => e.Kind == AnimatorEventKind.Bool).ToString());
    }

    // A state moves on to its next state when it finishes: after its duration of scaled seconds, or when its tween ends.
    [Theory]
    [InlineData(1f, 0.5f, "action", 0.25f, "BuzzPanel")]
    [InlineData(1f, 0.5f, "action", 0.5f, "Idle")]
    [InlineData(0.5f, 0.5f, "action", 0.5f, "BuzzPanel")]      // half speed: only half its time has passed
    [InlineData(0f, 0.5f, "action", 3f, "BuzzPanel")]          // the scaled clock stands still
    [InlineData(1f, null, "tween", 0.25f, "BuzzPanel")]
    [InlineData(1f, null, "tween", 0.5f, "Idle")]
    [InlineData(1f, null, "action", 0.02f, "Idle")]           // an action with no duration is over at once
    public void AFinishedStateGoesOnToItsNextState(float timeScale, float? seconds, string kind, float after, string expected)
    {
        var header = new SceneObject("Header");
        var animator = header.AddComponent<Animator>().AddState("Idle");
        // Only the second branch gives the animator a tween to wait for. Its rows pass no seconds,
        // so the 0.5 s of the punch decides when the state ends.
        if (kind == "action")
            animator.AddState("BuzzPanel", a => a.Transform.LocalScale = new Vector3(1.1f), seconds, next: "Idle");
        else
            animator.AddState("BuzzPanel", a => a.Transform.PunchScale(new Vector3(0.2f), 0.5f), seconds, next: "Idle");
        GameTime.TimeScale = timeScale;

        animator.Play("BuzzPanel");
        Run(after);

        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void AnInactiveAnimatorKeepsItsParametersAndWaitsButPlayStillWorks()
    {
        var obj = new SceneObject("Menu");
        var animator = obj.AddComponent<Animator>()
            .AddState("PanelGoUp").AddState("PanelGoDown")
            .AddTransition(null, "PanelGoDown", AnimatorCondition.Bool("down"));
        // While the object is inactive its transitions are not tried, but the bool is stored and
        // takes effect in the first frame after it is active again.
        obj.SetActive(false);
        animator.SetBool("down", true);
        Run(0.25f);
        Assert.Null(animator.CurrentState);

        animator.Play("PanelGoUp");
        Assert.Equal("PanelGoUp", animator.CurrentState);

        obj.SetActive(true);
        Host.Step(Frame);
        Assert.Equal("PanelGoDown", animator.CurrentState);
    }

    [Fact]
    public void ABrokenStateIsLoggedAndTheAnimatorGoesOn()
    {
        // A throwing action does not hold the state back: it still goes on to its next one. A
        // throwing condition counts as not met, so the animator stays in Unselect.
        var animator = new SceneObject("Card").AddComponent<Animator>()
            .AddState("Select", _ => throw new InvalidOperationException("bad state"), next: "Unselect")
            .AddState("Unselect")
            .AddTransition("Unselect", "Gone", AnimatorCondition.When(() => throw new InvalidOperationException("bad test")));
        animator.Play("Select");
        Run(0.1f);

        Assert.Equal("Unselect", animator.CurrentState);
        Assert.Contains(Errors(LogType.Exception), m => m.Contains("bad state", StringComparison.Ordinal));
        Assert.Contains(Errors(LogType.Exception), m => m.Contains("bad test", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheAnimatorStopsItsStateTween()
    {
        var obj = new SceneObject("Ball");
        // The tween moves another object than the animator's own, so it has to be stopped through
        // the animator that started it.
        var ball = new SceneObject("Shadow").Transform;
        var animator = obj.AddComponent<Animator>().AddState("Roll", _ => ball.MoveXTo(100f, 1f));
        animator.Play("Roll");
        Run(0.25f);
        SceneObject.Destroy(animator);
        Host.Step(Frame);
        // Read one step after the destroy, so that movement up to then does not count.
        var x = ball.Position.X;
        Run(1f);
        Assert.Equal(x, ball.Position.X);
        Assert.False(ball.IsTweening());
    }
}
