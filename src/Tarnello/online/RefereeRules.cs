using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Data;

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
        DrawLeader = drawLeader ?? (() => global::Tarnello.Engine.EngineRandom.Range(1, 3));
    }

    /// <summary>
    /// The rules of the running game: the whole catalogue of its player's data (the cards not owned, the owned
    /// ones, and those bought during the run) and the hand size of the arena chosen for the match.
    /// </summary>
    public static RefereeRules FromPlayerData(Func<int>? drawLeader = null)
    {
        var data = SaveLoadSystem.Instance.Data;
        var catalogue = data.WholeCatalogue();
        int handSize = data.GetSelectedArena()?.tblArena_TotalCard ?? 0;
        if (handSize <= 0)
            Log.ServerError("No arena is chosen for the match: every announcement will be refused.");
        return new RefereeRules(catalogue, handSize, drawLeader);
    }

    public IReadOnlyList<CardModel> Catalogue { get; }

    /// <summary>Cards in each announced hand; both players are in the same arena.</summary>
    public int HandSize { get; }

    /// <summary>Gives 1 or 2, the leader of the first round; by default a fair draw from the game's random source.</summary>
    public Func<int> DrawLeader { get; }
}
