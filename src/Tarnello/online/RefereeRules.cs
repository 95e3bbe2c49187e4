using Vantorel.Tarnello.Api.Network.Card.Model;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// What a referee judges with: the host phone's whole card catalogue, the hand size of the room's arena and
/// the draw of the first leader.
/// </summary>
public sealed class RefereeRules
{
    public RefereeRules(IEnumerable<CardModel> catalogue, int handSize, Func<int>? drawLeader = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Catalogue = [.. catalogue];
        HandSize = handSize;
        DrawLeader = drawLeader ?? (() => Random.Shared.Next(1, 3));
    }

    /// <summary>The rules of the running game: its player's catalogue and the arena chosen for the match.</summary>
    public static RefereeRules FromPlayerData() => new([], 0);

    public IReadOnlyList<CardModel> Catalogue { get; }

    /// <summary>Cards in each announced hand; both players are in the same arena.</summary>
    public int HandSize { get; }

    /// <summary>Gives 1 or 2, the leader of the first round.</summary>
    public Func<int> DrawLeader { get; }
}
