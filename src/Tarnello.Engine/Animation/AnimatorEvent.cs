namespace Tarnello.Engine.Animation;

/// <summary>What happened to an <see cref="Animator"/>, as kept in its <see cref="Animator.History"/>.</summary>
public enum AnimatorEventKind
{
    /// <summary><see cref="Animator.Play"/> was called (for a known state or not).</summary>
    Play,
    /// <summary>A state was entered: by a play, a transition, its predecessor's next state, or as the default state.</summary>
    Enter,
    /// <summary>The current state finished: its tween ended or its duration passed.</summary>
    Finish,
    /// <summary><see cref="Animator.SetTrigger"/> was called.</summary>
    Trigger,
    /// <summary><see cref="Animator.ResetTrigger"/> was called, or a transition consumed the trigger.</summary>
    ResetTrigger,
    /// <summary><see cref="Animator.SetBool"/> was called.</summary>
    Bool,
}

/// <summary>One entry of an animator's history, e.g. "Play IdleToast", "Bool isActive=True", "Enter RightPanelShow".</summary>
public readonly record struct AnimatorEvent(AnimatorEventKind Kind, string Name, int Frame, bool? Value = null)
{
    public override string ToString() => Value is { } v ? $"{Kind} {Name}={v}" : $"{Kind} {Name}";
}
