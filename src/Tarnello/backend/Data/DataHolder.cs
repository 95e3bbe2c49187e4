using System.Globalization;
using Newtonsoft.Json;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// The facade most screens read the player's data through. Every property reads through to the data asset; the
/// cache fields only remember what was last handed out. It also builds the device identifier sent to the backend.
/// </summary>
public class DataHolder : SingletonScriptableObject<DataHolder, ICreationMethodLocated>
{
    /// <summary>Placeholder picture of the preparation panel's face-down cards.</summary>
    [JsonIgnore]
    public Sprite? OpacityHolder;

    [JsonIgnore] public List<Card>? purchasedCards;
    [JsonIgnore] public List<CardModel>? notPurchasedCards;
    [JsonIgnore] public ProfileModel? playerResources;
    [JsonIgnore] public List<ArenaModel>? arenas;
    [JsonIgnore] public List<AvatarProfileModel>? avatars;
    [JsonIgnore] public List<CoinPackageData>? coinPackages;
    [JsonIgnore] public GameData? gameData;

    /// <summary>Text appended to the device's identifier when <see cref="DataAndSettings.RandomDeviceID"/> is off.</summary>
    public string DeviceIdSufix = "";

    [JsonIgnore]
    public GameData GameData => gameData = SaveLoadSystem.Instance.Data;

    /// <summary>The owned cards: the record's own list, so a change to it changes the collection.</summary>
    [JsonIgnore]
    public List<Card> PurchasedCards => purchasedCards = GameData.GetCardDatas();

    /// <summary>A fresh copy of the not-owned catalogue on every read (empty before the card load).</summary>
    [JsonIgnore]
    public List<CardModel> NotPurchasedCards =>
        notPurchasedCards = GameData.GetNotPurchaseCards() is { } map ? new List<CardModel>(map.Values) : new List<CardModel>();

    [JsonIgnore]
    public ProfileModel? PlayerResources => playerResources = GameData.GetPlayerProfileData();

    [JsonIgnore]
    public List<ArenaModel>? Arenas => arenas = GameData.GetArenaData();

    [JsonIgnore]
    public List<CoinPackageData>? CoinPackages => coinPackages = GameData.GetCoinPackageData();

    /// <summary>
    /// The identifier the guest registration and the phone login send: the device's own identifier, then either a
    /// random number in [-1000000, 1000000) or the suffix. Computed afresh on every read.
    /// </summary>
    [JsonIgnore]
    public string DeviceID
    {
        get
        {
            var id = DeviceIdentity.Current;
            if (DataAndSettings.Instance?.RandomDeviceID == true)
                return id + EngineRandom.Range(-1000000, 1000000).ToString(CultureInfo.InvariantCulture);
            return id + (DeviceIdSufix ?? "");
        }
    }
}
