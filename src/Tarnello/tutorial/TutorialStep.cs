using Tarnello.Engine;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// One overlay of the tutorial or the onboarding: its words, the control they name, and where that control stands
/// once its screen has settled. The overlay follows the control itself (a sliding panel, a header coming in), and
/// falls back on <see cref="Target"/> only while the control cannot be found; a test that drives the game from
/// outside its process presses there.
/// </summary>
/// <param name="Caption">The words on the bubble, in Persian.</param>
/// <param name="Target">Where the named control stands at rest (canvas units, top-left).</param>
/// <param name="Control">Where the named control stands now, or null while it is not on the screen.</param>
public sealed record TutorialStep(string Caption, ScreenRect Target, Func<ScreenRect?>? Control = null)
{
    /// <summary>Whether the rest of the screen is dimmed and takes no touches while the step shows.</summary>
    public bool Veil { get; init; } = true;

    /// <summary>Whether the step lights and points at a control; a step without one is a message only.</summary>
    public bool Points { get; init; } = true;

    /// <summary>
    /// Where along the control's width the fingertip rests (0 its left end, 1 its right): the middle unless the words
    /// or pictures round the control are better left clear by pointing nearer one end.
    /// </summary>
    public float TipAt { get; init; } = 0.5f;

    /// <summary>Runs as the step comes up, to bring what it names into view (a bar slid in, a row turned to its page).</summary>
    public Action? Prepare { get; init; }
}
