using Tarnello.Engine;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>One named hint overlay of the first match after the tutorial.</summary>
public class GamePlayTuorialStep : Behaviour
{
    public string stepName = "";

    /// <summary>Set once the hint was shown; it is never shown again in this run of the game.</summary>
    public bool StepDone;
}
