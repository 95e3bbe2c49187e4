using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.DevTools;

namespace Vantorel.Tarnello.Api.Network.Test;

/// <summary>Lists the owned cards with the page size set on the scene object.</summary>
public sealed class TarnelloGameCardApiTest : ApiTestBehaviour
{
    public ApiControllerScriptable? apiScript;

    /// <summary>Kept from the card screens' paging; the list call reads only the page size.</summary>
    public int pageIndex;

    public int pageSize = 20;
    public CardApi? Api;

    private CardApi Cards => Api ??= new CardApi(Require(apiScript, nameof(apiScript)));

    public void List() => Fire(nameof(List), async () => Log.Info(DevText.Describe(await Cards.ListOfPerchesCard(pageSize))));
}
