using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Animation;

/// <summary>
/// A small state machine for canned motions: named states defined in code (an action, or a builder of a tween run
/// on the object), triggers and bools, and transitions between states on them.
/// </summary>
/// <remarks>
/// <para><see cref="Play"/> enters a state at once, restarting it when it is already the current one. Entering a
/// state kills the tween the previous state built (without completing it, so the new motion starts from where the
/// old one stopped) and then runs the new state's action or tween builder.</para>
/// <para>Triggers and bools are read once a frame, in the tween phase after every Update (and after the frame's
/// tweens moved): the first registered transition whose source matches the current state (or any state) and whose
/// conditions all hold is taken, at most one a frame, and the triggers it tested are consumed. A trigger that no
/// transition takes stays set until <see cref="ResetTrigger"/>. A transition into the current state is taken only
/// when it consumes a trigger. Evaluation happens only while the animator is enabled and its object active; Play
/// works at any time.</para>
/// <para>A state has finished once its tween is no longer alive (completed or killed), or, when it was given a
/// duration, once that many seconds of the scaled game clock have passed in it; an action state without a duration
/// finishes at once. A finished state with a next state moves on to it at the next evaluation.</para>
/// <para>The state, its parameters and the history survive disabling. The history keeps the last
/// <see cref="HistoryLimit"/> events. Main thread only.</para>
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>How many events <see cref="History"/> keeps; older ones are dropped.</summary>
    public const int HistoryLimit = 256;

    private readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly List<AnimatorEvent> history = new();
    private State? current;
    private Tween? stateTween;
    private float stateTime;
    private bool finished;
    private bool finishRecorded;
    private int entries;

    /// <summary>The state entered the first time the animator is evaluated with no current state.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state the animator is in, or null before any state was entered.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>The name given to the last <see cref="Play"/> call, whether or not such a state exists.</summary>
    public string? LastPlayed { get; private set; }

    /// <summary>The name given to the last <see cref="SetTrigger"/> call.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>Plays, entries, finishes, triggers and bools in the order they happened (the last <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<AnimatorEvent> History => history;

    /// <summary>Scaled seconds spent in the current state (counted while the animator is evaluated).</summary>
    public float StateTime => stateTime;

    /// <summary>True once the current state has finished (see the class notes).</summary>
    public bool IsStateFinished => current is not null && finished;

    /// <summary>The tween the current state built, while it is alive.</summary>
    public Tween? StateTween => stateTween is { IsActive: true } ? stateTween : null;

    /// <summary>Raised after a state was entered and its action or builder ran, with the state's name.</summary>
    public event Action<string>? StateEntered;

    /// <summary>
    /// Registers a state that runs <paramref name="enter"/> on entry. It finishes after <paramref name="seconds"/>
    /// (scaled) or at once when none is given; then moves on to <paramref name="next"/> when one is given.
    /// Registering a name again replaces the state.
    /// </summary>
    public Animator AddState(string name, Action<Animator>? enter = null, float? seconds = null, string? next = null) =>
        Register(name, new State(name, enter, null, SaneSeconds(name, seconds), next));

    /// <summary>
    /// Registers a state whose entry builds a tween (a move, a sequence…) with <paramref name="build"/>. It finishes
    /// when that tween is no longer alive, or after <paramref name="seconds"/> (scaled) when given; then moves on to
    /// <paramref name="next"/> when one is given.
    /// </summary>
    public Animator AddState(string name, Func<Animator, Tween?> build, float? seconds = null, string? next = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Register(name, new State(name, null, build, SaneSeconds(name, seconds), next));
    }

    /// <summary>
    /// Registers a transition from <paramref name="from"/> (null: from any state, including none) to
    /// <paramref name="to"/>, taken when every condition holds. Transitions are tried in the order registered.
    /// </summary>
    public Animator AddTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        ArgumentNullException.ThrowIfNull(conditions);
        if (conditions.Any(c => c is null))
            throw new ArgumentException("A transition condition is missing.", nameof(conditions));
        transitions.Add(new Transition(from, to, conditions.ToArray()));
        return this;
    }

    public bool HasState(string name) => name is not null && states.ContainsKey(name);

    /// <summary>Enters <paramref name="stateName"/> now, restarting it when it is the current state. An unknown name is logged and changes nothing but <see cref="LastPlayed"/>.</summary>
    public void Play(string stateName)
    {
        stateName ??= "";
        LastPlayed = stateName;
        Record(AnimatorEventKind.Play, stateName);
        if (!states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"Animator '{Name}': no state '{stateName}' to play.");
            return;
        }
        Enter(state);
    }

    public void SetTrigger(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Animator '{Name}': a trigger needs a name.");
            return;
        }
        LastTrigger = name;
        triggers.Add(name);
        Record(AnimatorEventKind.Trigger, name);
    }

    public void ResetTrigger(string name)
    {
        if (name is not null && triggers.Remove(name))
            Record(AnimatorEventKind.ResetTrigger, name);
    }

    public bool IsTriggerSet(string name) => name is not null && triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Animator '{Name}': a bool needs a name.");
            return;
        }
        bools[name] = value;
        Record(AnimatorEventKind.Bool, name, value);
    }

    /// <summary>The bool's value; false when it was never set.</summary>
    public bool GetBool(string name) => name is not null && bools.TryGetValue(name, out var v) && v;

    /// <summary>Empties the history (the state and parameters stay).</summary>
    public void ClearHistory() => history.Clear();

    protected override void OnEnable() => AnimationSystem.For(SceneObject).Add(this);

    protected override void OnDisable() => AnimationSystem.For(SceneObject).Remove(this);

    protected override void OnDestroy()
    {
        stateTween?.Kill();
        stateTween = null;
    }

    /// <summary>One evaluation: the default state, the clock of the state, one transition, then the finish and next state.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (current is null && DefaultState is { } d)
        {
            if (states.TryGetValue(d, out var s))
                Enter(s);
            else
            {
                Log.Warning($"Animator '{Name}': the default state '{d}' does not exist.");
                DefaultState = null;
            }
        }
        if (current is not null)
            stateTime += deltaTime;
        UpdateFinished();

        foreach (var t in transitions)
        {
            if (t.From is not null && !string.Equals(t.From, current?.Name, StringComparison.Ordinal))
                continue;
            // Into the state it is already in only on a trigger, which is consumed: a bool that stays true would
            // otherwise restart the state every frame. Play is the way to restart a state on purpose.
            if (current is not null && string.Equals(t.To, current.Name, StringComparison.Ordinal) && !t.ConsumesTrigger)
                continue;
            if (!t.Conditions.All(c => c.Holds(this)))
                continue;
            foreach (var c in t.Conditions)
            {
                if (c.TriggerName is { } trigger && triggers.Remove(trigger))
                    Record(AnimatorEventKind.ResetTrigger, trigger);
            }
            if (states.TryGetValue(t.To, out var target))
                Enter(target);
            else
                Log.Warning($"Animator '{Name}': a transition leads to '{t.To}', which is not a state.");
            return;
        }

        if (IsStateFinished && current!.Next is { } next)
        {
            if (states.TryGetValue(next, out var following))
                Enter(following);
            else
                Log.Warning($"Animator '{Name}': state '{current.Name}' goes on to '{next}', which is not a state.");
        }
    }

    private void UpdateFinished()
    {
        if (current is null || finished)
            return;
        var done = current.Seconds is { } seconds
            ? stateTime >= seconds
            : stateTween is null || !stateTween.IsActive || stateTween.IsComplete;
        if (!done)
            return;
        finished = true;
        if (!finishRecorded)
        {
            finishRecorded = true;
            Record(AnimatorEventKind.Finish, current.Name);
        }
    }

    private void Enter(State state)
    {
        var entry = ++entries;
        var previous = stateTween;
        stateTween = null;
        previous?.Kill();
        if (entry != entries)
            return;   // the old tween's kill callback entered another state meanwhile

        current = state;
        stateTime = 0f;
        finished = false;
        finishRecorded = false;
        Record(AnimatorEventKind.Enter, state.Name);
        try
        {
            if (state.Enter is not null)
                state.Enter(this);
            else if (state.Build is not null)
            {
                var built = state.Build(this);
                if (entry == entries)
                    stateTween = built;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (entry != entries)
            return;
        // An action state with no duration is over as soon as it ran.
        if (state.Build is null && state.Seconds is null)
            UpdateFinished();
        try
        {
            StateEntered?.Invoke(state.Name);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private Animator Register(string name, State state)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        states[name] = state;
        if (current is not null && string.Equals(current.Name, name, StringComparison.Ordinal))
            current = state;
        return this;
    }

    private float? SaneSeconds(string name, float? seconds)
    {
        if (seconds is not { } s || (float.IsFinite(s) && s >= 0f))
            return seconds;
        Log.Warning($"Animator '{Name}': state '{name}' was given a duration of {s.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it finishes at once.");
        return 0f;
    }

    private void Record(AnimatorEventKind kind, string name, bool? value = null)
    {
        if (history.Count >= HistoryLimit)
            history.RemoveRange(0, history.Count - HistoryLimit + 1);
        history.Add(new AnimatorEvent(kind, name, GameTime.FrameCount, value));
    }

    private sealed record State(string Name, Action<Animator>? Enter, Func<Animator, Tween?>? Build, float? Seconds, string? Next);

    private sealed record Transition(string? From, string To, AnimatorCondition[] Conditions)
    {
        public bool ConsumesTrigger { get; } = Conditions.Any(c => c.TriggerName is not null);
    }
}
