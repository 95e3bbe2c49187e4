using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;

namespace Vantorel.Tarnello.Match;

/// <summary>What a bot match is built from: the player's hand and the cards the bot may draw, the two names on the screen, the rule variant and the random source.</summary>
public sealed record BotMatchSetup
{
    /// <summary>The hand chosen before the match, in order.</summary>
    public IReadOnlyList<Card> Hand { get; init; } = [];

    /// <summary>The player's own cards, newest purchase first; the bot draws from these first.</summary>
    public IReadOnlyList<Card> OwnedCards { get; init; } = [];

    /// <summary>The catalogue's cards the player does not own, in stored order.</summary>
    public IReadOnlyList<Card> NotOwnedCards { get; init; } = [];

    public string PlayerName { get; init; } = "";

    /// <summary>The player's avatar, fetched when the screen starts; without one the screen shows the name's first letter.</summary>
    public Func<Task<global::Tarnello.Engine.Graphics.Sprite?>>? PlayerAvatar { get; init; }

    public global::Tarnello.Engine.Graphics.Sprite? OpponentAvatar { get; init; }

    public int PlayerLevel { get; init; } = 1;
    public string OpponentName { get; init; } = "";
    public int OpponentLevel { get; init; } = 1;
    /// <summary>
    /// The rule variant: each round under the ability of its first lead, that ability retired after the round, so
    /// that the player's choice of ability counts in every round.
    /// </summary>
    public GameMode Mode { get; init; } = GameMode.Two;
    public IMatchRandom Random { get; init; } = MatchRandom.Engine;

    /// <summary>Seconds on the match clock.</summary>
    public float TimeToPlay { get; init; } = 90f;

    public bool IsTestMatch { get; init; }
    public int TestMatchCardCount { get; init; }

    /// <summary>
    /// The match as the player's data has it: the hand the preparation stored, the player's own cards and the
    /// catalogue's others for the bot's draw, and the profile's and the opponent's names and levels.
    /// </summary>
    public static BotMatchSetup FromPlayerData(GameData data, GameMode mode = GameMode.Two, IMatchRandom? random = null)
    {
        var keeper = data.DataKeeper;
        var profile = data.GetPlayerProfileData();
        var opponent = data.GetOpponentInfoData();
        var notOwned = data.GetNotPurchaseCards()?.Values.Select(data.CardModelToCard).ToList() ?? [];
        return new BotMatchSetup
        {
            Hand = data.GetCurrentPlayerCard(),
            OwnedCards = data.GetCardDatas(),
            NotOwnedCards = notOwned,
            PlayerName = profile?.tblProfile_ProfileName ?? "",
            PlayerLevel = profile?.tblProfile_Level ?? 1,
            PlayerAvatar = profile is null ? null : profile.GetAvatarImages,
            OpponentAvatar = opponent?.opponentAvatar,
            OpponentName = opponent?.opponentName ?? "",
            OpponentLevel = opponent?.opponentLevel ?? 1,
            Mode = mode,
            Random = random ?? MatchRandom.Engine,
            IsTestMatch = keeper.IsTestMatch,
            TestMatchCardCount = keeper.IsTestMatch ? TestMatchModeData.Instance?.PlayerCardCount ?? 0 : 0,
        };
    }
}
