using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;

namespace Vantorel.Tarnello.Api.Network.Mock;

/// <summary>Sample arenas, a guest profile and its wallet from the starting catalogue.</summary>
public abstract class ArenaProfileMockData : BaseMockData
{
    public List<ArenaModel> arenaModel = [];
    public ProfileModel? profileModel;
    public RemainingWalletModel? remainingWalletModel;

    public override void InitDic()
    {
        MockDataMap = [];
        Put<ArenaModel>(arenaModel);
        Put<ProfileModel>(profileModel);
        Put<RemainingWalletModel>(remainingWalletModel);
    }
}
