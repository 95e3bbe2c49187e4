using Vantorel.Tarnello.Api.Network.Card.Model;

namespace Vantorel.Tarnello.Api.Network.Mock;

/// <summary>Sample card records from the starting catalogue: the two cards the tutorial and the onboarding give.</summary>
public sealed class AvatarMockData : BaseMockData
{
    public List<CardModel> cardModels = [];

    public override void InitDic()
    {
        MockDataMap = [];
        Put<CardModel>(cardModels);
    }
}
