using Newtonsoft.Json;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Log = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// The player's data asset: one <see cref="DataKeeper"/> for the whole run, with the accessors every screen
/// uses, the conversion of catalogue records into game cards, the purchase bookkeeping and the resource refresh
/// that tells the header and panels about new coins and cups.
/// </summary>
public class GameData : SettingsAsset
{
    /// <summary>Name of the asset among the packed resources.</summary>
    public const string AssetName = "GameData";

    /// <summary>The REST transport; when the asset names none, the game's shared transport is used.</summary>
    [JsonIgnore]
    public ApiControllerScriptable? apiControllerScriptable;

    /// <summary>Made on the first <see cref="UpdateResource"/>.</summary>
    [JsonIgnore]
    public ProfileApi? ProfileApi;

    [JsonProperty(nameof(DataKeeper))]
    private DataKeeper dataKeeper = new();

    /// <summary>Raised with each freshly fetched profile.</summary>
    public event Action<ProfileModel>? OnResourceChange;

    /// <summary>
    /// The running game's player data asset from the packed resources. A missing asset is a build fault: it is
    /// logged and an empty one stands in, so the start-up can still fill it.
    /// </summary>
    public static GameData Load
    {
        get
        {
            var asset = PackedResources.Load<GameData>(AssetName);
            if (asset is not null)
                return asset;
            Log.Error($"No {AssetName} asset found among the packed resources; starting from an empty one.");
            return Engine.Current.GetService(_ => new GameData());
        }
    }

    [JsonIgnore]
    public DataKeeper DataKeeper => dataKeeper;

    public void SetDataKeeper(DataKeeper keeper) => dataKeeper = keeper ?? throw new ArgumentNullException(nameof(keeper));

    public List<Card> GetCardDatas() => dataKeeper.PlayerCards;

    public void SetPlayerCardData(List<Card> cards) => dataKeeper.PlayerCards = cards;

    public Dictionary<int, CardModel>? GetNotPurchaseCards() => dataKeeper.NotPurchaseCards;

    public void SetNotPurchaseCards(Dictionary<int, CardModel> cards)
    {
        dataKeeper.NotPurchaseCards = cards;
        Remember(cards);
    }

    public Dictionary<int, CardModel>? GetPurchaseCards() => dataKeeper.PurchaseCards;

    public void SetPurchaseCards(Dictionary<int, CardModel> cards)
    {
        dataKeeper.PurchaseCards = cards;
        Remember(cards);
    }

    // Every catalogue record the card load handed over, owned or not. A card bought during the run leaves the
    // not-owned map without entering the owned one, yet it is still a card of the game: an opponent announces it
    // and the referee values it.
    [JsonIgnore]
    private readonly Dictionary<int, CardModel> catalogue = new();

    private void Remember(Dictionary<int, CardModel> cards)
    {
        foreach (var (id, card) in cards)
            catalogue[id] = card;
    }

    /// <summary>The catalogue's record of card <paramref name="id"/>: the not-owned map's, else the owned map's, else the one the card load handed over before a purchase moved it; null for a card the game does not have.</summary>
    public CardModel? CatalogueCard(int id)
    {
        if (dataKeeper.NotPurchaseCards is { } notOwned && notOwned.TryGetValue(id, out var model))
            return model;
        if (dataKeeper.PurchaseCards is { } owned && owned.TryGetValue(id, out model))
            return model;
        return catalogue.GetValueOrDefault(id);
    }

    /// <summary>The whole catalogue, each card once: the not-owned records, the owned ones, then those bought during the run.</summary>
    public List<CardModel> WholeCatalogue()
    {
        var all = new Dictionary<int, CardModel>();
        foreach (var map in new[] { dataKeeper.NotPurchaseCards, dataKeeper.PurchaseCards, catalogue })
            foreach (var (id, card) in map ?? [])
                all.TryAdd(id, card);
        return [.. all.Values];
    }

    public ProfileModel? GetPlayerProfileData() => dataKeeper.ProfileData;

    /// <summary>Replaces the stored profile; raises no event.</summary>
    public void SetProfileData(ProfileModel profile) => dataKeeper.ProfileData = profile;

    public List<ArenaModel>? GetArenaData() => dataKeeper.ArenaModel;

    public void SetArena(List<ArenaModel> arenas) => dataKeeper.ArenaModel = arenas;

    public ArenaModel? GetSelectedArena() => dataKeeper.SelectedArena;

    public void SetSelectedArena(ArenaModel arena) => dataKeeper.SelectedArena = arena;

    public List<CoinPackageData>? GetCoinPackageData() => dataKeeper.CoinPackageData;

    public void SetCoinPackageData(List<CoinPackageData> packages) => dataKeeper.CoinPackageData = packages;

    public List<AvatarProfileModel>? GetNotPurchaseAvatar() => dataKeeper.NotPurchaseAvatar;

    public void SetNotPurchaseAvatar(List<AvatarProfileModel> avatars) => dataKeeper.NotPurchaseAvatar = avatars;

    public List<AvatarProfileModel>? GetPurchaseAvatar() => dataKeeper.PurchaseAvatar;

    public void SetPurchaseAvatar(List<AvatarProfileModel> avatars) => dataKeeper.PurchaseAvatar = avatars;

    public OpponentData? GetOpponentInfoData() => dataKeeper.opponentInfo;

    public void SetOpponentData(OpponentData opponent) => dataKeeper.opponentInfo = opponent;

    /// <summary>Writes the login token into the stored profile and returns it.</summary>
    public string SetToken(string token)
    {
        dataKeeper.ProfileData ??= new ProfileModel();
        dataKeeper.ProfileData.tblProfile_ProfileToken = token;
        return token;
    }

    /// <summary>
    /// The hand for the next match. In a training match, a new list of the first
    /// <c>TestMatchModeData.PlayerCardCount</c> cards (fewer when the hand is shorter).
    /// </summary>
    public List<Card> GetCurrentPlayerCard()
    {
        if (!dataKeeper.IsTestMatch)
            return dataKeeper.currentPlayerCards;
        var count = Math.Clamp(TestMatchModeData.Instance?.PlayerCardCount ?? 0, 0, dataKeeper.currentPlayerCards.Count);
        return dataKeeper.currentPlayerCards.GetRange(0, count);
    }

    public void SetCurrentPlayerCard(Card card) => dataKeeper.currentPlayerCards.Add(card);

    /// <summary>Empties the hand first, then appends the cards in order (so passing the hand itself leaves it empty).</summary>
    public void SetCurrentPlayerCard(List<Card> cards)
    {
        dataKeeper.currentPlayerCards.Clear();
        dataKeeper.currentPlayerCards.AddRange(cards);
    }

    /// <summary>Empties the whole hand.</summary>
    public void RemoveCurrentPlayerCard() => dataKeeper.currentPlayerCards.Clear();

    /// <summary>The hand's identifiers in hand order, rebuilt into the same list object on every call.</summary>
    public List<int> GetCurrentPlayerCardIDs()
    {
        var ids = dataKeeper.currentPlayerCardIDs;
        ids.Clear();
        foreach (var card in dataKeeper.currentPlayerCards)
            ids.Add(card.id);
        return ids;
    }

    /// <summary>A game card over a catalogue record, sharing its picture bytes; the sprite is made when first asked for.</summary>
    public Card CardModelToCard(CardModel model) =>
        new(model.tblGameCard_ID, model.CardbBytes, model.tblGameCard_Images, model.tblGameCard_Attak,
            model.tblGameCard_Defence, model.tblGameCard_Speed, model.tblGameCard_Overall, model.tblGameCard_StartKit);

    /// <summary>
    /// The opponent's cards for the announced identifiers, in their order, from <see cref="CatalogueCard"/>: the
    /// not-owned record first, else the owned one, else one bought during the run; an identifier the game does not
    /// have is skipped. Stores nothing.
    /// </summary>
    public List<Card> SetOpponentCards(List<int> cardIDs)
    {
        var cards = new List<Card>(cardIDs.Count);
        foreach (var cardId in cardIDs)
            if (CatalogueCard(cardId) is { } model)
                cards.Add(CardModelToCard(model));
        return cards;
    }

    /// <summary>
    /// Moves a catalogue card into the collection: its picture is fetched, the new card goes to the front of
    /// <see cref="DataKeeper.PlayerCards"/> and the record leaves the not-owned catalogue. An identifier the
    /// not-owned catalogue does not hold (a code for a card already owned) adds nothing and gives null.
    /// </summary>
    public async Task<Card?> CardPurchased(int id)
    {
        if (dataKeeper.NotPurchaseCards is not { } notOwned || !notOwned.TryGetValue(id, out var model))
        {
            Log.Error($"Card {id} is not in the not-owned catalogue; nothing was added to the collection.");
            return null;
        }
        var sprite = await model.GetCardImages();
        var card = new Card(id, sprite, model.tblGameCard_Attak, model.tblGameCard_Defence, model.tblGameCard_Speed,
            model.tblGameCard_Overall, model.tblGameCard_StartKit);
        dataKeeper.PlayerCards.Insert(0, card);
        notOwned.Remove(id);
        return card;
    }

    /// <summary>Moves that very record (by identity) from the shop's avatars to the owned ones; anything else changes nothing.</summary>
    public void AvatarPurchased(AvatarProfileModel model)
    {
        var shop = dataKeeper.NotPurchaseAvatar;
        if (shop is null)
            return;
        var index = shop.FindIndex(a => ReferenceEquals(a, model));
        if (index < 0)
            return;
        (dataKeeper.PurchaseAvatar ??= new List<AvatarProfileModel>()).Insert(0, model);
        shop.RemoveAt(index);
    }

    /// <summary>
    /// Re-fetches the profile; on a reply stores it, tells the listeners and gives true. Without one the stored
    /// profile stays and the result is false.
    /// </summary>
    public async Task<bool> UpdateResource()
    {
        ProfileApi ??= new ProfileApi(apiControllerScriptable ?? ApiControllerScriptable.Current);
        var profile = Checked(await ProfileApi.ProfileInfo());
        if (profile is null)
            return false;
        dataKeeper.ProfileData = profile;
        OnResourceChange?.Invoke(profile);
        return true;
    }

    /// <summary>
    /// The fetched profile, or null when it names no profile: a reply without an identifier would show the player
    /// zero coins and cups, so it counts as no reply and the stored profile stays.
    /// </summary>
    internal static ProfileModel? Checked(ProfileModel? profile)
    {
        if (profile is null || profile.tblProfile_ID > 0)
            return profile;
        Log.Error("The profile reply names no profile; the stored profile is kept.");
        return null;
    }

    /// <summary>Kept for callers that hand the avatar over; the avatar lives on the profile record.</summary>
    public void SetAvatar(Sprite? sprite)
    {
    }

    /// <summary>The device's identifier, then the game's version text, then "a1".</summary>
    [JsonIgnore]
    public string DeviceID => DeviceIdentity.Current + GameVersion.Text + "a1";
}
