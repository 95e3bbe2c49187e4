namespace Vantorel.Tarnello.Tutorial;

/// <summary>Where a training match's pointers stand.</summary>
public enum TrainingPhase
{
    SelectingCard = 0,
    SelectingAbility = 1,
    Startup = 2,
    Done = 3,
}
