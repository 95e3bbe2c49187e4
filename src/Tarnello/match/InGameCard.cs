using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// One card of a side's deck during a match. The deck owns the record for the whole match and the hand holds the
/// very same object, so a use flag cleared through the hand stays cleared through every later deal.
/// </summary>
public class InGameCard
{
    public Card card;
    public int rootIndex;
    public bool attackUse;
    public bool defenceUse;
    public bool skillUse;
    public bool overallUse;

    /// <summary>The widget that shows the card in the local player's hand; null for the bot's cards.</summary>
    public CardItem? cardItem;

    public InGameCard(Card card)
    {
        this.card = card;
        attackUse = defenceUse = skillUse = overallUse = true;
    }

    /// <summary>Whether the card may still be played with <paramref name="ability"/>; never for <see cref="AbilityType.None"/>.</summary>
    public bool CanUse(AbilityType ability) => ability switch
    {
        AbilityType.Attack => attackUse,
        AbilityType.Defence => defenceUse,
        AbilityType.Skill => skillUse,
        AbilityType.Overall => overallUse,
        _ => false,
    };

    /// <summary>Bars the card from <paramref name="ability"/> for the rest of the match. Flags only ever go from true to false.</summary>
    public void UseUp(AbilityType ability)
    {
        switch (ability)
        {
            case AbilityType.Attack: attackUse = false; break;
            case AbilityType.Defence: defenceUse = false; break;
            case AbilityType.Skill: skillUse = false; break;
            case AbilityType.Overall: overallUse = false; break;
        }
    }

    /// <summary>The abilities the card may still be played with, Attack, Defence, Skill, Overall in that order.</summary>
    public List<AbilityType> UsableAbilities() => MatchRules.Abilities.Where(CanUse).ToList();

    public float ValueOf(AbilityType ability) => MatchRules.ValueOf(card, ability);
}
