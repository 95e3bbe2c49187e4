using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Bot;

/// <summary>One way the bot may put a card down: the card's place in its hand, the ability and the value it plays.</summary>
public readonly record struct BotOption(int HandIndex, AbilityType Ability, float Value);

/// <summary>The bot's decision rules as plain functions: which cards it may draw, how it leads and how it answers.</summary>
public static class BotRules
{
    /// <summary>Cards with a higher overall value are never drawn by the bot.</summary>
    public const float MaxOverall = 250f;

    /// <summary>The draw looks at this many candidates from the front at most.</summary>
    public const int DrawWindow = 20;

    /// <summary>The cards the bot draws from: the player's own first (newest first), then the catalogue's others, at most <see cref="MaxOverall"/>.</summary>
    public static List<Card> Candidates(IEnumerable<Card> owned, IEnumerable<Card> notOwned) =>
        owned.Concat(notOwned).Where(c => c.overallValue <= MaxOverall).ToList();

    /// <summary>
    /// <paramref name="count"/> independent draws among the first <see cref="DrawWindow"/> candidates (fewer when there
    /// are fewer), each a new record with its own use flags; the same card may come twice. No candidates, no cards.
    /// </summary>
    public static List<InGameCard> Draw(IReadOnlyList<Card> candidates, int count, IMatchRandom random)
    {
        var drawn = new List<InGameCard>();
        int window = Math.Min(DrawWindow, candidates.Count);
        if (window == 0)
            return drawn;
        for (int i = 0; i < count; i++)
            drawn.Add(new InGameCard(candidates[random.Range(0, window)]));
        return drawn;
    }

    /// <summary>
    /// Every (card, ability) pair the bot may lead with, highest value first; equal values keep hand order, then
    /// Attack, Defence, Skill, Overall. A pair needs its use flag and an ability still in <paramref name="allowed"/>.
    /// </summary>
    public static List<BotOption> LeadOptions(IReadOnlyList<InGameCard> hand, IReadOnlyCollection<AbilityType> allowed)
    {
        var options = new List<BotOption>();
        for (int i = 0; i < hand.Count; i++)
            foreach (var ability in MatchRules.Abilities)
                if (hand[i].CanUse(ability) && allowed.Contains(ability))
                    options.Add(new BotOption(i, ability, hand[i].ValueOf(ability)));
        // OrderByDescending is stable, which is what keeps the earlier option ahead on equal values.
        return options.OrderByDescending(o => o.Value).ToList();
    }

    /// <summary>The lead: the bot's single highest remaining value, whatever the ability; null when it has none left.</summary>
    public static BotOption? Lead(IReadOnlyList<InGameCard> hand, IReadOnlyCollection<AbilityType> allowed)
    {
        var options = LeadOptions(hand, allowed);
        return options.Count > 0 ? options[0] : null;
    }

    /// <summary>
    /// The answer under <paramref name="ability"/>: the hand's highest value for it, the lower place on equal values.
    /// Use flags are not consulted, and under Defence too the highest value is chosen. Null for an empty hand.
    /// </summary>
    public static BotOption? Answer(IReadOnlyList<InGameCard> hand, AbilityType ability)
    {
        BotOption? best = null;
        for (int i = 0; i < hand.Count; i++)
        {
            float v = hand[i].ValueOf(ability);
            if (best is null || v > best.Value.Value)
                best = new BotOption(i, ability, v);
        }
        return best;
    }
}
