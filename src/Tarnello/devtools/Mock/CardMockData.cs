using Vantorel.Tarnello.Api.Network.Card.Model;

namespace Vantorel.Tarnello.Api.Network.Mock;

/// <summary>Sample card records from the starting catalogue.</summary>
public sealed class CardMockData : BaseMockData
{
    public List<CardModel> cardModels = [];

    public override void InitDic()
    {
        MockDataMap = [];
        Put<CardModel>(cardModels);
    }
}
