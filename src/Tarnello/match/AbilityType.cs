namespace Vantorel.Tarnello;

/// <summary>The value a card is played with. The numbers travel on the relay wire, so they never change.</summary>
public enum AbilityType
{
    Attack = 0,
    Defence = 1,
    Skill = 2,
    Overall = 3,
    None = 4,
}
