using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Api.Network.Card;

/// <summary>The card catalogue: owned cards, cards not owned yet, and buying one with coins.</summary>
public class CardApi(ApiControllerScriptable apiControllerScriptable) : IApi
{
    public const string ListOfNotPerchesCardLinkUrl = "GameCard/List";
    public const string ListOfPerchesCardlinkUrl = "GameCardProfile/List";
    public const string BuyCardLinkUrl = "GameCard/BuyCard";

    public ApiControllerScriptable apiControllerScriptable { get; set; } = apiControllerScriptable;

    /// <summary>The cards the player owns.</summary>
    public Task<List<CardModel>?> ListOfPerchesCard(int pageSize) =>
        Endpoint.Call(() => apiControllerScriptable.Get<List<CardModel>>(Endpoint.Join(ListOfPerchesCardlinkUrl, pageSize), 0, true));

    /// <summary>The catalogue cards the player does not own.</summary>
    public Task<List<CardModel>?> ListOfNotPerchesCard(int pageSize) =>
        Endpoint.Call(() => apiControllerScriptable.Get<List<CardModel>>(Endpoint.Join(ListOfNotPerchesCardLinkUrl, pageSize), 0, true));

    /// <summary>Buys the card; the reply text "success" means bought.</summary>
    public Task<string?> BuyCard(int id) =>
        Endpoint.Call(() => apiControllerScriptable.Post<string>(new ApiForm(), Endpoint.Join(BuyCardLinkUrl, id)));
}
