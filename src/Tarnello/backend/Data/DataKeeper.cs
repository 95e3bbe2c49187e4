using Newtonsoft.Json;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// The signed-in player's data for one run: profile, collection, catalogues, arenas, coin packages, the hand for
/// the next match and the opponent. The start-up loads fill it; screens read and change it through
/// <see cref="GameData"/>.
/// </summary>
[Serializable]
public class DataKeeper
{
    /// <summary>The training-match switch; false in normal play.</summary>
    public bool IsTestMatch { get; set; }

    /// <summary>The owned collection as game cards, newest purchase first.</summary>
    public List<Card> PlayerCards { get; set; } = new();

    public List<Card> currentPlayerCards { get; set; } = new();

    public ProfileModel? ProfileData { get; set; }

    public List<ArenaModel>? ArenaModel { get; set; }

    public ArenaModel? SelectedArena { get; set; }

    public List<CoinPackageData>? CoinPackageData { get; set; }

    public List<int> currentPlayerCardIDs { get; set; } = new();

    public OpponentData? opponentInfo { get; set; }

    /// <summary>The catalogue cards the player does not own, by identifier; set by the card load only, never stored.</summary>
    [JsonIgnore]
    public Dictionary<int, CardModel>? NotPurchaseCards { get; set; }

    /// <summary>The owned catalogue records by identifier as the card load found them; purchases during the run do not change it.</summary>
    [JsonIgnore]
    public Dictionary<int, CardModel>? PurchaseCards { get; set; }

    public List<AvatarProfileModel>? NotPurchaseAvatar { get; set; }

    public List<AvatarProfileModel>? PurchaseAvatar { get; set; }

    /// <summary>
    /// A record that shares this one's <see cref="PlayerCards"/> list (not a copy) and holds nothing else: the
    /// shape the owned cards are saved in.
    /// </summary>
    public DataKeeper Clone() => new()
    {
        PlayerCards = PlayerCards,
        ArenaModel = null,
        CoinPackageData = null,
        NotPurchaseAvatar = null,
        PurchaseAvatar = null,
    };
}
