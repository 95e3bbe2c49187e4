namespace Tarnello.Engine.Animation;

/// <summary>One test of a transition of an <see cref="Animator"/>; a transition is taken when all of its tests hold.</summary>
public sealed class AnimatorCondition
{
    private readonly Func<Animator, bool> test;

    private AnimatorCondition(string description, Func<Animator, bool> test, string? trigger = null)
    {
        Description = description;
        this.test = test;
        TriggerName = trigger;
    }

    /// <summary>How the condition reads in logs and test output, e.g. "trigger HomeSelect" or "isActive = True".</summary>
    public string Description { get; }

    /// <summary>The trigger this condition waits for (consumed when its transition is taken), or null.</summary>
    public string? TriggerName { get; }

    /// <summary>Holds while the trigger <paramref name="name"/> is set; taking the transition resets it.</summary>
    public static AnimatorCondition Trigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new AnimatorCondition("trigger " + name, a => a.IsTriggerSet(name), name);
    }

    /// <summary>Holds while the bool <paramref name="name"/> equals <paramref name="value"/> (an unset bool reads false).</summary>
    public static AnimatorCondition Bool(string name, bool value = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new AnimatorCondition($"{name} = {value}", a => a.GetBool(name) == value);
    }

    /// <summary>Holds once the current state has finished (its tween ended or its duration passed).</summary>
    public static AnimatorCondition Finished { get; } = new("state finished", a => a.IsStateFinished);

    /// <summary>Holds while <paramref name="predicate"/> returns true; a predicate that throws is logged and reads false.</summary>
    public static AnimatorCondition When(Func<bool> predicate, string description = "custom condition")
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return new AnimatorCondition(description, _ => predicate());
    }

    internal bool Holds(Animator animator)
    {
        try
        {
            return test(animator);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    public override string ToString() => Description;
}
