using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Api.Network.Tarnello;

/// <summary>The game-level calls: the start-up initialisation, the arena list, gift codes and the two coin calls.</summary>
/// <remarks>
/// The one HTTP client of the process already speaks TLS 1.2 at least (1.3 when offered), so building this class
/// changes no process-wide setting.
/// </remarks>
public class TarnelloApi(ApiControllerScriptable apiControllerScriptable) : IApi
{
    public const string InitGameLinkUrl = "GameCardProfile/InitGame";
    public const string GiftCodeLinkUrl = "GiftCode/Info";
    public const string TarnelloPlanet = "Arena/List";
    public const string DecreaseCoin = "Coin/DecreaseCoin";
    public const string IncreaseCoin = "Coin/IncreaseCoin";

    public ApiControllerScriptable apiControllerScriptable { get; set; } = apiControllerScriptable;

    /// <summary>Tells the backend the game starts for the "profileID"; the reply is only worth a log line.</summary>
    public Task<CardModel?> InitGame() =>
        Endpoint.Call(() => apiControllerScriptable.Get<CardModel>(InitGameLinkUrl, 0, true), toErrorLog: false);

    /// <summary>The arenas, at most <paramref name="pageSize"/> of them.</summary>
    public Task<List<ArenaModel>?> GetArena(int pageSize) =>
        Endpoint.Call(async () =>
        {
            var arenas = await apiControllerScriptable.Get<List<ArenaModel>>(Endpoint.Join(TarnelloPlanet, pageSize), 0, false);
            EngineLog.Info(arenas is null ? "Arena list: none received" : $"Arena list: {arenas.Count} arenas received");
            return arenas;
        }, toErrorLog: false);

    /// <summary>Redeems the typed code; row 0 of the reply tells whether it was good (an empty list: a wrong code).</summary>
    public Task<List<GiftCardModel>?> GiftCode(string? code) =>
        Endpoint.Call(() => apiControllerScriptable.Post<List<GiftCardModel>>(new ApiForm(), Endpoint.Join(GiftCodeLinkUrl, code)));

    /// <summary>Adds a paid package's coins; the reply text is not read by anyone.</summary>
    public Task<string?> CoinUp(int amountCoin) =>
        Endpoint.Call(() => apiControllerScriptable.Post<string>(new ApiForm(), IncreaseCoin, ApiJson.Serialize(new CoinIncreaseModel { Amount = amountCoin })),
            toErrorLog: false);

    /// <summary>Takes an entry fee or a swap price, given as decimal text.</summary>
    public Task<string?> ReduceCoin(string? value) =>
        Endpoint.Call(() => apiControllerScriptable.Post<string>(new ApiForm(), Endpoint.Join(DecreaseCoin, value)), toErrorLog: false);
}
